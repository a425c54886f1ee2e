using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Bench;

/// <summary>
/// The main thread's skinning work in a frame of 100 characters: every joint turned (as the animation system poses
/// a rig), then each character's palette made and written as the shader's uniforms take it. <see cref="PoseOnly"/>
/// is the posing and its world matrices alone, what the frame pays without skinning; the difference is the palettes'.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    private const int Characters = 100;

    private Engine engine = null!;
    private SkinnedMeshRenderer[] renderers = null!;
    private Transform[][] joints = null!;
    private Vector4[] uniforms = null!;
    private float angle;

    [Params(11, 64)]
    public int Joints { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Bench", static _ => { });
        engine.Scenes.LoadFirstScene("Bench");
        var mesh = Mesh(Joints);
        renderers = new SkinnedMeshRenderer[Characters];
        joints = new Transform[Characters][];
        for (var c = 0; c < Characters; c++)
        {
            var owner = new GameObject(engine, "character");
            owner.Transform.Position = new Vector3(c % 10, 0f, c / 10);
            var bones = new Transform[Joints];
            for (var j = 0; j < Joints; j++)
            {
                // A tree like a rig's: each joint under one nearer the root, a short way off it.
                bones[j] = new GameObject(engine, "joint").Transform;
                bones[j].SetParent(j == 0 ? owner.Transform : bones[(j - 1) / 2], keepWorldPosition: false);
                bones[j].LocalPosition = new Vector3(j % 2 == 0 ? 0.1f : -0.1f, 0.3f, 0f);
            }
            var renderer = owner.AddComponent<SkinnedMeshRenderer>();
            renderer.Mesh = mesh;
            renderer.BindAtCurrentPose(bones);
            renderers[c] = renderer;
            joints[c] = bones;
        }
        uniforms = new Vector4[3 * Joints];
        Pose();
    }

    private static Mesh Mesh(int jointCount)
    {
        var positions = Enumerable.Range(0, jointCount * 3).Select(i => new Vector3(i % 3, i / 3 * 0.3f, 0f)).ToArray();
        var weights = Enumerable.Range(0, positions.Length).Select(i => SkinWeights.Between(i / 3, Math.Min(jointCount - 1, i / 3 + 1), 0.3f)).ToArray();
        var indices = Enumerable.Range(0, jointCount * 3).ToArray();
        return new Mesh("bench skin", positions, [.. positions.Select(_ => Vector3.UnitY)], new Vector2[positions.Length], indices, joints: weights);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true)]
    public float PoseOnly()
    {
        Pose();
        var sum = 0f;
        for (var c = 0; c < Characters; c++)
        {
            var bones = joints[c];
            for (var j = 0; j < bones.Length; j++)
            {
                sum += bones[j].LocalToWorld.M41;
            }
        }
        return sum;
    }

    [Benchmark]
    public float PoseAndPalettes()
    {
        Pose();
        var sum = 0f;
        for (var c = 0; c < Characters; c++)
        {
            var palette = renderers[c].Palette;
            SkinPalette.Write(palette, uniforms);
            sum += uniforms[0].W;
        }
        return sum;
    }

    private void Pose()
    {
        angle += 0.01f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(angle) * 0.5f);
        for (var c = 0; c < Characters; c++)
        {
            var bones = joints[c];
            for (var j = 0; j < bones.Length; j++)
            {
                bones[j].LocalRotation = turn;
            }
        }
    }
}
