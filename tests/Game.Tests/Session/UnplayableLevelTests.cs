/*
 * Overrides a level resource with damaged JSON, starts the game on it and checks that a panel
 * explains the problem in place of play. The override has to be in place before the engine loads
 * its first scene, and it is taken away in a finally block because it is shared by the whole test
 * process. The session cases go on to press Home and check the scene reached and the stored coins;
 * the arena case stops at the message.
 */
using System.Text.Json.Nodes;
using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.Content.Survival;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;
using ZombieHunt.Testing;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>A town whose file cannot be played: the player is told so, by name, and led home; nothing is stored.</summary>
public class UnplayableLevelTests
{
    /// <summary>
    /// Parses the resource anew on each call, so a change made for one case never reaches another.
    /// </summary>
    private static string Broken(string resource, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(TextResources.Load(resource)!)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row is damaged in one place. A null entry and a missing list are named by their path,
    /// and the 1e7 coordinate is a readable number that merely lies too far out.
    /// </summary>
    public static TheoryData<string, string, AvailableMode, string> Towns => new()
    {
        // The resource broken, what it is broken with, the mode that plays it, what the panel says.
        { "Levels/level01", Broken("Levels/level01", r => r["Streets"]![0] = null), AvailableMode.LEVELS_MODE, "level01.json: \"Streets[0]\" is null" },
        { "Levels/level01", Broken("Levels/level01", r => r["Streets"]![0]!["To"] = new JsonArray(0, 1e7)), AvailableMode.LEVELS_MODE, "level01.json: \"Streets[0].To\" lies outside the town's bounds" },
        { "Levels/openworld", Broken("Levels/openworld", r => r["Buildings"] = null), AvailableMode.OPEN_WORLD_MODE, "openworld.json: \"Buildings\" is null" },
    };

    [Theory]
    [MemberData(nameof(Towns))]
    public void ALevelThatCannotBePlayedSaysSoByNameAndLeadsHome(string resource, string json, AvailableMode mode, string says)
    {
        StrictEngines.Expect("cannot be played");
        TextResources.Override(resource, json);
        try
        {
            // The 420 coins are a marker: they must still be there after the trip home.
            using var game = new SessionFixture(mode, prefs => prefs.SetInt(GameKeys.Currency, 420));
            game.Seconds(2);
            var panel = game.Engine.Objects.FindByName(UnplayableLevelPanel.PanelName);
            Assert.NotNull(panel);
            var problem = panel.GetComponent<UnplayableLevelPanel>()!.problemText!.Text;
            // Matching the start alone pins the file and member named and leaves the rest of the
            // wording free.
            Assert.StartsWith(says, problem, StringComparison.Ordinal);

            // Single also fails the test if the panel has no Home button or more than one.
            var home = panel.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Home");
            home.OnClick.Invoke();
            game.Seconds(6);
            Assert.Equal("MainMenu", game.ActiveScene);
            Assert.Equal(420, game.Prefs.GetInt(GameKeys.Currency));
        }
        finally
        {
            // A null override removes the damaged text, even when an assertion above has thrown.
            TextResources.Override(resource, null);
        }
    }

    [Fact]
    public void AnArenaThatCannotBePlayedSaysSoToo()
    {
        StrictEngines.Expect("cannot be played");
        // 1e39 is valid JSON but beyond the largest float, about 3.4e38, so it becomes infinite
        // when read as one.
        TextResources.Override("Levels/arena", Broken("Levels/arena", r => r["PlayerStart"] = new JsonArray(0, 0, 1e39)));
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
            engine.Scenes.Register(SurvivalContent.SceneName, SurvivalContent.Build);
            // An empty main menu is registered so that the name exists as a scene in this
            // hand-built engine.
            engine.Scenes.Register("MainMenu", static _ => { });
            engine.Scenes.LoadFirstScene(SurvivalContent.SceneName);
            engine.RunFrame(1.0 / 60);
            var panel = engine.Objects.FindByName(UnplayableLevelPanel.PanelName);
            Assert.NotNull(panel);
            Assert.StartsWith("arena.json: \"PlayerStart\" must hold finite numbers", panel.GetComponent<UnplayableLevelPanel>()!.problemText!.Text, StringComparison.Ordinal);
        }
        finally
        {
            TextResources.Override("Levels/arena", null);
        }
    }
}
