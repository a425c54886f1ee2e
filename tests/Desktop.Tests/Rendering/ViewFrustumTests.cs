/*
 * Checks which spheres and boxes a ViewFrustum lets through, and how fog may shorten the view. The
 * first two sets of cases use a fixed camera at the origin; the fog cases build an engine, a
 * camera and scene settings, and ask SceneRenderer for the culling frustum. Shapes that straddle a
 * plane count as in view.
 */
using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using Color = ZombieHunt.Platform.Rendering.Color;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, 16:9, from 0.3 to 100.
    private static readonly ViewFrustum Frustum = ViewFrustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * SceneRenderer.Projection(60f, 16f / 9f, 0.3f, 100f));

    /// <summary>
    /// At z = 10 the view reaches about 5.8 up and 10.3 sideways. A centre at y = 6.2 lies 0.37
    /// outside the slanted top plane, less than its radius of 1, so it is drawn; at y = 9 it is 2.8
    /// outside and is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(8f, 0f, 10f, 0.5f, true)]
    [InlineData(-8f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]
    [InlineData(0f, 0f, -5f, 6f, true)]
    [InlineData(0f, 0f, 105f, 1f, false)]
    [InlineData(0f, 0f, 100.5f, 1f, true)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(0f, 9f, 10f, 1f, false)]
    [InlineData(0f, 6.2f, 10f, 1f, true)]
    public void WhatLiesWhollyOutsideTheViewIsLeftOut(float x, float y, float z, float radius, bool drawn) =>
        Assert.Equal(drawn, Frustum.Intersects(new Vector3(x, y, z), radius));
}

public class BoxAndFogCullingTests
{
    private static readonly ViewFrustum Frustum = ViewFrustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * SceneRenderer.Projection(60f, 16f / 9f, 0.3f, 100f));

    /// <summary>
    /// The box from x = -50 to 50 has all its corners outside the view, yet no single plane has
    /// them all on its outer side, so it must be drawn.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 9f, 1f, 1f, 11f, true)]
    [InlineData(-1f, -1f, -11f, 1f, 1f, -9f, false)]
    [InlineData(-50f, -1f, 2f, 50f, 1f, 4f, true)]
    [InlineData(20f, -1f, 9f, 22f, 1f, 11f, false)]
    [InlineData(-1f, -1f, 99f, 1f, 1f, 130f, true)]
    [InlineData(-1f, -1f, 101f, 1f, 1f, 130f, false)]
    public void ABoxIsLeftOutOnlyWhenItLiesWhollyOutsideOnePlane(float x0, float y0, float z0, float x1, float y1, float z1, bool drawn) =>
        Assert.Equal(drawn, Frustum.Intersects(new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1))));

    // Fog from 8 to 48 m; a box 1 m across straight ahead at each distance.
    [Theory]
    [InlineData("before the fog's end", true, 0x1E2434u, 40f, true)]
    [InlineData("past the fog's end, in the sky's colour: nothing of it shows", true, 0x1E2434u, 50f, false)]
    [InlineData("past the fog's end, against another sky: its outline shows", true, 0x0B1220u, 50f, true)]
    [InlineData("no fog", false, 0x1E2434u, 90f, true)]
    public void WhatTheFogHidesInTheSkysColourIsLeftOut(string name, bool fog, uint sky, float distance, bool drawn)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Test", static _ => { });
        engine.Scenes.LoadFirstScene("Test");
        var camera = new GameObject(engine, "camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.FromRgb(sky);
        var settings = SceneRenderSettings.For(engine.Scenes.ActiveScene);
        settings.Fog = fog;
        // The same colour as the sky in the first two cases: only then does a fully fogged shape
        // blend into the background.
        settings.FogColor = Color.FromRgb(0x1E2434);
        settings.FogStartDistance = 8f;
        settings.FogEndDistance = 48f;
        // 1280 x 720 is 16:9, matching the aspect ratio passed to CullingFrustum below.
        var (view, _) = SceneRenderer.Matrices(camera, 1280, 720);

        var frustum = SceneRenderer.CullingFrustum(camera, settings, view, 16f / 9f);

        // 0.87 is half the diagonal of a 1 m cube. At 50 m its near side is at 49.13, past the
        // fog's end at 48.
        Assert.True(drawn == frustum.Intersects(new Vector3(0f, 0f, distance), 0.87f), name);
    }
}
