using System.Numerics;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// The skinning check: one skinned figure close to the camera, held in a fixed pose (the left arm out to the side,
/// its forearm bent straight up at the elbow; the right one reaching forwards), so that a picture of it can be held
/// to where the pose puts its vertices; behind it, out to the sides, a crowd of the same body playing the humanoid
/// clips, drawn instanced with their palettes.
/// </summary>
public static class SkinningDemoScene
{
    public const string Name = "Skinning";

    /// <summary>The figures of the crowd, two groups at the sides.</summary>
    public const int CrowdSize = 48;

    private static readonly Color Night = Color.FromRgb(0x161C28);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, scene => Build(engine, scene));

    public static void Build(Engine engine, Scene scene)
    {
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Night;
        settings.SetFogRange(14f, 40f);
        var cameraObject = new GameObject(engine, "Skinning Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.3f, -3.2f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.05f, 0f));
        cameraObject.AddComponent<Camera>().BackgroundColor = Night;
        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.EulerAngles = new Vector3(40f, -25f, 0f);
        var light = moon.AddComponent<Light>();
        light.Color = Color.FromRgb(0xB8C4E0);
        light.Intensity = 1f;
        var ground = new GameObject(engine, "Ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        ground.Color = Color.FromRgb(0x3A3D44);
        ground.CastShadows = false;

        var posed = SkinnedDemoFigure.Make(engine, height: 1.8f);
        posed.Name = "posed figure";
        var animator = posed.GetComponentInChildren<Animator>()!;
        animator.Enabled = false;
        Pose(posed.GetComponentInChildren<Rig>()!);

        for (var i = 0; i < CrowdSize; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var row = i / 2 / 6;
            var column = i / 2 % 6;
            var figure = SkinnedDemoFigure.Make(engine, height: 1.8f);
            figure.Transform.Position = new Vector3(side * (3.2f + column * 1.1f + row * 0.4f), 0f, 3f + row * 1.6f);
            // Each at its own place in the cycle.
            figure.GetComponentInChildren<Animator>()!.Speed = 0.8f + 0.05f * (i % 7);
        }
    }

    /// <summary>The held pose: joints turned from the rig's rest pose (degrees, as the clips give them).</summary>
    public static void Pose(Rig rig)
    {
        rig.GetJoint(HumanoidRig.UpperArmLeft)!.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        rig.GetJoint(HumanoidRig.LowerArmLeft)!.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        rig.GetJoint(HumanoidRig.UpperArmRight)!.LocalEulerAngles = new Vector3(-80f, 0f, 0f);
        rig.GetJoint(HumanoidRig.LowerArmRight)!.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        rig.GetJoint(HumanoidRig.UpperLegRight)!.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        rig.GetJoint(HumanoidRig.LowerLegRight)!.LocalEulerAngles = new Vector3(40f, 0f, 0f);
    }
}
