using System.Numerics;
using ZombieHunt.Platform;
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
        var zombieColors = new[] { 0x4E6B3A, 0x5C6E48, 0x3F5A36 };
        for (var i = 0; i < 6; i++)
        {
            var x = (float)(random.NextDouble() * 12 - 6);
            var z = (float)(random.NextDouble() * 8 + 5);
            Zombie(engine, new Vector3(x, 0, z), Color.FromRgb((uint)zombieColors[i % zombieColors.Length]), (float)random.NextDouble() * 360f);
        }
    }

    private static void DeadTree(Engine engine, Vector3 at, float height)
    {
        var trunk = Solid(engine, "Dead Tree", PrimitiveShape.Cylinder, at + new Vector3(0, height / 2, 0), new Vector3(0.25f, height, 0.25f), Color.FromRgb(0x2B2118));
        var branch = Solid(engine, "Branch", PrimitiveShape.Cylinder, at + new Vector3(0.4f, height * 0.7f, 0), new Vector3(0.1f, 1.2f, 0.1f), Color.FromRgb(0x2B2118));
        branch.Transform.EulerAngles = new Vector3(0, 0, -50);
        _ = trunk;
    }

    private static void Zombie(Engine engine, Vector3 at, Color skin, float yaw)
    {
        var root = new GameObject(engine, "Zombie");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Child(root, PrimitiveShape.Capsule, new Vector3(0, 1.0f, 0), new Vector3(0.5f, 0.8f, 0.35f), Color.FromRgb(0x3A3A48));
        Child(root, PrimitiveShape.Sphere, new Vector3(0, 1.75f, 0.05f), new Vector3(0.34f, 0.38f, 0.34f), skin);
        Child(root, PrimitiveShape.Capsule, new Vector3(-0.3f, 1.3f, 0.3f), new Vector3(0.14f, 0.4f, 0.14f), skin, new Vector3(80, 0, 0));
        Child(root, PrimitiveShape.Capsule, new Vector3(0.3f, 1.3f, 0.3f), new Vector3(0.14f, 0.4f, 0.14f), skin, new Vector3(70, 0, 0));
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

    private static void Child(GameObject parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Vector3? euler = null)
    {
        var go = new GameObject(parent.Engine, shape.ToString());
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e)
        {
            go.Transform.LocalEulerAngles = e;
        }
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
    }
}
