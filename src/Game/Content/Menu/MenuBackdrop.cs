using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>The 3D night behind the menu: a foggy clearing, dead trees, a ruined house and zombies standing about.</summary>
internal static class MenuBackdrop
{
    public static void Build(Scene scene, Engine engine)
    {
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Color.FromRgb(0x2E3A4E);
        settings.SetFogRange(10f, 45f);

        var cameraObject = new GameObject(engine, "Menu Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.3f, -1.7f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Color.FromRgb(0x2E3A4E);

        var sun = new GameObject(engine, "Moonlight");
        sun.Transform.EulerAngles = new Vector3(42f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromRgb(0xB8C6E0);
        light.Intensity = 1.25f;
        light.AmbientSky = Color.FromRgb(0x4E5C78);
        light.AmbientGround = Color.FromRgb(0x30291E);

        Solid(engine, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 10), new Vector3(60, 1, 60), Color.FromRgb(0x3C4530), castShadows: false);
        var random = engine.CreateRandom("menu-backdrop");
        for (var i = 0; i < 14; i++)
        {
            var x = (float)(random.NextDouble() * 36 - 18);
            var z = (float)(random.NextDouble() * 18 + 6);
            DeadTree(engine, new Vector3(x, 0, z), 2.5f + (float)random.NextDouble() * 2.5f);
        }
        Solid(engine, "House", PrimitiveShape.Box, new Vector3(-7, 1.6f, 14), new Vector3(6, 3.2f, 5), Color.FromRgb(0x3B3630));
        Solid(engine, "Roof", PrimitiveShape.Box, new Vector3(-7, 3.4f, 14), new Vector3(6.6f, 0.5f, 5.6f), Color.FromRgb(0x4A1E1A));
        Solid(engine, "Window", PrimitiveShape.Box, new Vector3(-5.2f, 1.8f, 11.45f), new Vector3(1.2f, 0.9f, 0.1f), Color.FromRgb(0xE0A040));
        var skins = new[] { 0x6E8A5C, 0x7C9066, 0x5F7A52 };
        var shirts = new[] { 0x5A3431, 0x37465C, 0x4E4A34, 0x43354A };
        for (var i = 0; i < 6; i++)
        {
            var x = (float)(random.NextDouble() * 12 - 6);
            var z = (float)(random.NextDouble() * 8 + 5);
            var look = new HumanoidLook
            {
                Skin = Color.FromRgb((uint)skins[i % skins.Length]),
                Shirt = Color.FromRgb((uint)shirts[i % shirts.Length]),
                Scale = 0.95f + (float)random.NextDouble() * 0.1f,
            };
            Zombie(engine, new Vector3(x, 0, z), look, (float)random.NextDouble() * 360f, shamble: i % 3 == 1, random);
        }
    }

    private static void DeadTree(Engine engine, Vector3 at, float height)
    {
        var trunk = Solid(engine, "Dead Tree", PrimitiveShape.Cylinder, at + new Vector3(0, height / 2, 0), new Vector3(0.25f, height, 0.25f), Color.FromRgb(0x2B2118));
        var branch = Solid(engine, "Branch", PrimitiveShape.Cylinder, at + new Vector3(0.4f, height * 0.7f, 0), new Vector3(0.1f, 1.2f, 0.1f), Color.FromRgb(0x2B2118));
        branch.Transform.EulerAngles = new Vector3(0, 0, -50);
        _ = trunk;
    }

    /// <summary>A zombie swaying where it stands, or shambling on the spot, each at its own point of the motion.</summary>
    private static void Zombie(Engine engine, Vector3 at, HumanoidLook look, float yaw, bool shamble, Random random)
    {
        var root = new GameObject(engine, "Zombie");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        HumanoidRig.Build(root, look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanoidController.Create();
        animator.Speed = 0.8f + (float)random.NextDouble() * 0.4f;
        animator.SetBool("Walk", shamble);
    }

    private static GameObject Solid(Engine engine, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, bool castShadows = true)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.CastShadows = castShadows;
        return go;
    }

}
