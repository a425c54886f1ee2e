using System.Numerics;
using ZombieHunt.Desktop.Demo;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Desktop.Tests.Window;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Rendering;

/// <summary>
/// Skinning as the window draws it: the palette layout the shader reads makes the matrices' own result, and in the
/// Skinning scene the held figure's bent forearm is on the screen where the CPU reference puts its vertices, not
/// where they lie at the bind pose.
/// </summary>
public class SkinningSceneTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [Fact]
    public void APaletteWrittenForTheShaderGivesWhatItsMatricesGive()
    {
        Matrix4x4[] palette =
        [
            Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -1.1f, 2f) * Matrix4x4.CreateTranslation(4f, -2f, 7f),
            Matrix4x4.CreateRotationZ(0.5f),
        ];
        var vectors = new Vector4[6];
        SkinPalette.Write(palette, vectors);

        var p = new Vector3(0.7f, -1.3f, 2.1f);
        for (var j = 0; j < palette.Length; j++)
        {
            var at = new Vector4(p, 1f);
            // As the vertex stage does it: one dot product with the point for each of x, y and z.
            var shaded = new Vector3(Vector4.Dot(vectors[3 * j], at), Vector4.Dot(vectors[3 * j + 1], at), Vector4.Dot(vectors[3 * j + 2], at));
            Assert.True(Vector3.Distance(Vector3.Transform(p, palette[j]), shaded) < 1e-4f, $"joint {j}: {shaded}");
        }
    }

    [XvfbFact]
    public void TheHeldFiguresBentForearmIsWhereThePosePutsItsVertices()
    {
        var (bent, atRest) = ForearmOnScreen();
        var folder = HeadlessRun.NewFolder("skinning-window");
        var shot = Path.Combine(folder, "shot.png");

        var (code, stdout, stderr) = HeadlessRun.RunProgram(
            ["--demo", "--scene", SkinningDemoScene.Name, "--data-dir", Path.Combine(folder, "data"), "--screenshot-after", "2", "--screenshot", shot],
            TimeSpan.FromMinutes(2),
            wrapper: Xvfb.Runner,
            wrapperArgs: Xvfb.Arguments(Width, Height));

        Assert.True(code == 0 && File.Exists(shot), $"exit {code}\nstdout: {stdout}\nstderr: {stderr}");
        var image = PngImage.Read(shot);
        var onArm = bent.Count(p => IsSkin(image, p));
        var stillAtRest = atRest.Count(p => IsSkin(image, p));
        Assert.True(onArm >= bent.Count * 0.85, $"{onArm} of the {bent.Count} points of the bent forearm show its skin ({shot})");
        Assert.True(stillAtRest <= atRest.Count * 0.1, $"{stillAtRest} of the {atRest.Count} points where the forearm hangs at rest show skin ({shot})");
    }

    /// <summary>The screen points of the held figure's left forearm and hand (the vertices the lower arm alone
    /// moves), bent by the pose through the CPU reference (drawn in from the outline) and at the bind pose.</summary>
    private static (List<(int X, int Y)> Bent, List<(int X, int Y)> AtRest) ForearmOnScreen()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        SkinningDemoScene.Register(engine);
        engine.Scenes.LoadFirstScene(SkinningDemoScene.Name);
        var figure = GameObject.Find("posed figure")!.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var camera = RenderWorld.For(engine).MainCamera!;
        var (view, projection) = SceneRenderer.Matrices(camera, Width, Height);
        var viewProjection = view * projection;
        var mesh = figure.Mesh!;
        var lowerArm = Array.IndexOf(HumanoidRig.JointOrder, HumanoidRig.LowerArmLeft);
        var positions = new Vector3[mesh.VertexCount];
        SkinningReference.Skin(mesh, figure.Palette, positions, new Vector3[mesh.VertexCount]);
        var model = figure.Transform.LocalToWorld;
        // Points well inside the limb's outline: each vertex drawn most of the way in towards the forearm's axis.
        var elbow = figure.Joints[lowerArm];
        var axis = elbow.TransformDirection(-Vector3.UnitY);
        var bent = new List<(int, int)>();
        var atRest = new List<(int, int)>();
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var w = mesh.Joints[v];
            if (w.Joint0 != lowerArm || w.Weights.X < 0.99f || mesh.SubMeshes[0].IndexCount == 0)
            {
                continue;
            }
            var world = Vector3.Transform(positions[v], model);
            var onAxis = elbow.Position + axis * Vector3.Dot(world - elbow.Position, axis);
            bent.Add(Pixel(Vector3.Lerp(world, onAxis, 0.6f), viewProjection));
            atRest.Add(Pixel(Vector3.Transform(mesh.Positions[v], model), viewProjection));
        }
        Assert.True(bent.Count > 50, $"only {bent.Count} vertices follow the left forearm alone");
        return (bent, atRest);
    }

    private static (int X, int Y) Pixel(Vector3 world, in Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return ((int)MathF.Round((clip.X / clip.W * 0.5f + 0.5f) * Width), (int)MathF.Round((0.5f - clip.Y / clip.W * 0.5f) * Height));
    }

    /// <summary>The figure's skin, green over red and blue; the night, the ground, the shirt and the trousers are not.</summary>
    private static bool IsSkin(PngImage image, (int X, int Y) p)
    {
        if (p.X < 0 || p.Y < 0 || p.X >= image.Width || p.Y >= image.Height)
        {
            return false;
        }
        var rgb = image.Rgb(p.X, p.Y);
        int r = (int)(rgb >> 16) & 0xFF, g = (int)(rgb >> 8) & 0xFF, b = (int)rgb & 0xFF;
        return g > r + 6 && g > b + 6;
    }
}
