using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content;

/// <summary>
/// The Gameplay scene. Until the level session is built it is a holding screen: the night street with a word on
/// what comes, and a way back to the menu.
/// </summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Color.FromRgb(0x2E3A4E);
        settings.SetFogRange(8f, 40f);

        var cameraObject = new GameObject(engine, "Gameplay Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.7f, -4f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 6f));
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.FromRgb(0x2E3A4E);
        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        moon.AddComponent<Light>().Color = Color.FromRgb(0xB8C6E0);
        var ground = new GameObject(engine, "Ground");
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Shape = PrimitiveShape.Plane;
        groundRenderer.Color = Color.FromRgb(0x3C4530);
        groundRenderer.CastShadows = false;

        var canvas = UiBuilder.Canvas(engine, "GameplayCanvas");
        var card = UiBuilder.Panel(canvas, "ComingSoon", UiAnchors.Center, size: new Vector2(640, 260), color: new UiColor(18, 22, 30, 225), cornerRadius: 16);
        UiBuilder.Label(card, "Title", "THE HUNT BEGINS SOON", UiAnchors.TopStretch, new Vector2(0, 28), new Vector2(0, 50), fontSize: 40, color: new UiColor(214, 38, 38));
        UiBuilder.Label(card, "Text", "Levels, zombies and weapons arrive in the next version.", UiAnchors.TopStretch, new Vector2(0, 96), new Vector2(-40, 60), fontSize: 24, color: new UiColor(200, 204, 214)).WordWrap = true;
        UiBuilder.Button(card, "BackToMenu", "BACK TO MENU", UiAnchors.Bottom, new Vector2(0, -28), new Vector2(280, 64), fontSize: 26,
            colors: ControlColors.From(new UiColor(196, 36, 36)), onClick: () => engine.Scenes.LoadScene(GameScenes.MainMenu));
    }
}
