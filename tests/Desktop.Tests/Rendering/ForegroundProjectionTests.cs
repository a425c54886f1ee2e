using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class ForegroundProjectionTests
{
    private static float Depth(Matrix4x4 projection, float distance)
    {
        // The camera looks along -Z in view space (after the look-at).
        var clip = Vector4.Transform(new Vector4(0.05f, -0.05f, -distance, 1f), projection);
        return clip.Z / clip.W;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void The_held_gun_lies_in_front_of_anything_beyond_the_scene_camera_s_near_plane(float gunDistance)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("T", static _ => { });
        engine.Scenes.LoadFirstScene("T");
        var camera = new GameObject(engine, "Camera").AddComponent<Camera>();
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 300f;
        camera.ForegroundFieldOfView = 55f;
        var scene = SceneRenderer.Projection(camera.FieldOfView, 16f / 9f, camera.NearClipPlane, camera.FarClipPlane);
        var foreground = SceneRenderer.ForegroundProjection(camera, 16f / 9f);
        var gun = Depth(foreground, gunDistance);
        Assert.InRange(gun, -1f, 1f);
        // A wall a hair beyond the near plane, and one far off, are both behind the gun.
        Assert.True(gun < Depth(scene, 0.102f));
        Assert.True(gun < Depth(scene, 250f));
        // Within the gun, nearer still stays in front.
        Assert.True(Depth(foreground, gunDistance * 0.9f) < gun);
    }
}
