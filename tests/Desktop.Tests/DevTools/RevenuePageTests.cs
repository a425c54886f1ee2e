using ZombieHunt.Desktop.DevTools;
using ZombieHunt.Desktop.Tests.Window;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.DevTools;

public class RevenuePageTests
{
    [Fact]
    public void F3TurnsFromHiddenToTheEventsToTheRevenueAndBack()
    {
        // The page is static and outlives the test, so it is set to a known start here and put
        // back at the end.
        EventView.Page = EventView.Hidden;
        var pages = new List<int>();
        // Three turns complete the circle; the fourth shows that it starts again with the events.
        for (var i = 0; i < 4; i++)
        {
            EventView.Turn();
            pages.Add(EventView.Page);
        }

        Assert.Equal(new[] { EventView.Events, EventView.Revenue, EventView.Hidden, EventView.Events }, pages);
        Assert.Throws<ArgumentOutOfRangeException>(() => EventView.Page = 3);
        EventView.Page = EventView.Hidden;
    }

    [XvfbFact]
    public void TheRevenuePageCoversTheGameWithAnOpaqueTableOfThisInstall()
    {
        var folder = HeadlessRun.NewFolder("revenue-page");
        var shot = Path.Combine(folder, "shot.png");
        var scenario = Path.Combine(folder, "scenario.json");
        // The consent form is answered: a dialog stays above the page and dims it.
        File.WriteAllText(scenario, """[{"at": 1, "do": "set", "target": "EventView", "field": "Page", "value": 2}, {"at": 2, "do": "consent", "answer": "accept"}]""");

        var (code, stdout, stderr) = HeadlessRun.RunProgram(
            ["--data-dir", Path.Combine(folder, "data"), "--scenario", scenario, "--screenshot-after", "4", "--screenshot", shot],
            TimeSpan.FromMinutes(2),
            wrapper: Xvfb.Runner,
            wrapperArgs: Xvfb.Arguments());

        Assert.True(code == 0, $"exit {code}\nstdout: {stdout}\nstderr: {stderr}");
        var image = PngImage.Read(shot);
        const uint Panel = (12u << 16) | (14u << 8) | 20u;
        // Nothing of the splash screen shows through: the corners far from the text are the panel's own colour.
        Assert.Equal(Panel, image.Rgb(image.Width - 5, image.Height - 5));
        Assert.Equal(Panel, image.Rgb(image.Width / 2, image.Height - 40));
        // The heading and the table are drawn in their colours on it.
        var colours = Enumerable.Range(0, 400 * 200).Select(i => image.Rgb(i % 400, i / 400)).Distinct().ToList();
        Assert.True(colours.Count > 20, $"only {colours.Count} colours where the table is");
    }
}
