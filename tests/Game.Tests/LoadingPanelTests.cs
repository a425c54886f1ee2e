/*
 * Checks the timed loading panel, which after its loading time shows the next panel and hides the
 * previous one and itself. PanelFixture builds the three objects in a bare scene with a loading
 * time of two seconds, and the tests show the panel and step frames of a sixtieth of a second. At
 * that step, two seconds is 120 frames.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests;

public class LoadingPanelTests
{
    private sealed class PanelFixture : IDisposable
    {
        public PanelFixture()
        {
            Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
            Engine.Scenes.Register("Test", _ => { });
            Engine.Scenes.LoadFirstScene("Test");
            Next = new GameObject(Engine, "Next");
            Next.SetActive(false);
            Previous = new GameObject(Engine, "Previous");
            Panel = new GameObject(Engine, "Loading");
            // The panel stays hidden while its fields are filled in, so the countdown begins only
            // when a test shows it.
            Panel.SetActive(false);
            Loading = Panel.AddComponent<LoadingManager>();
            Loading.loadingTime = 2f;
            Loading.nextPanel = Next;
            Loading.previousPanel = Previous;
        }

        public Engine Engine { get; }
        public GameObject Next { get; }
        public GameObject Previous { get; }
        public GameObject Panel { get; }
        public LoadingManager Loading { get; }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Engine.RunFrame(1.0 / 60.0);
            }
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void APanelOfTwoSecondsActsOnceOnTheFrameWhoseTimeReachesTwoSeconds()
    {
        using var f = new PanelFixture();
        f.Panel.SetActive(true);
        f.Frames(119);
        Assert.False(f.Next.ActiveSelf);
        Assert.True(f.Panel.ActiveSelf);
        f.Frames(1);
        Assert.True(f.Next.ActiveSelf);
        Assert.False(f.Previous.ActiveSelf);
        Assert.False(f.Panel.ActiveSelf);
        Assert.True(f.Loading.isLoading);

        // The next panel is hidden by hand, so a second firing would show up as it turning active
        // again. The 300 frames cover five seconds, more than two full loading times.
        f.Next.SetActive(false);
        f.Frames(300);
        Assert.False(f.Next.ActiveSelf);
    }

    [Fact]
    public void APanelShownAtTimeScaleZeroNeverActs()
    {
        using var f = new PanelFixture();
        // Frames still run at scale zero but add no game time, so even 600 of them leave the
        // panel's clock at 0.
        f.Engine.Time.TimeScale = 0;
        f.Panel.SetActive(true);
        f.Frames(600);
        Assert.False(f.Next.ActiveSelf);
        Assert.Equal(0f, f.Loading.currentTime);
    }

    [Fact]
    public void HidingAPanelCancelsItAndShowingItAgainStartsOver()
    {
        using var f = new PanelFixture();
        f.Panel.SetActive(true);
        // After 1.5 of the two seconds, a clock that survived hiding would need only 30 more
        // frames. The 120 needed below show that it restarts.
        f.Frames(90);
        f.Panel.SetActive(false);
        f.Frames(60);
        Assert.False(f.Next.ActiveSelf);

        f.Panel.SetActive(true);
        f.Frames(119);
        Assert.False(f.Next.ActiveSelf);
        f.Frames(1);
        Assert.True(f.Next.ActiveSelf);
    }
}
