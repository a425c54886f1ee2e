using System.Numerics;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Tests.Navigation;

namespace ZombieHunt.Platform.Tests;

/// <summary>
/// A crowd big enough for the frame's jobs to be shared among threads: agents chasing a walker, each a kinematic body
/// with a capsule, and a rig whose animated head carries a sphere. Its run must not depend on how many threads share it.
/// </summary>
public class FrameJobsCrowdTests
{
    private const int Walkers = 600;

    /// <summary>Walks round a square, so that the crowd keeps turning after it.</summary>
    private sealed class Walker : Component
    {
        protected internal override void Update()
        {
            var t = (float)Engine.Time.TimeDouble * 0.4f;
            Transform.Position = new Vector3(12f * MathF.Cos(t), 0f, 12f * MathF.Sin(t));
        }
    }

    private sealed class Chaser : Component
    {
        public Transform? Target;

        protected internal override void Update() => GetComponent<NavMeshAgent>()!.SetDestination(Target!.Position);
    }

    private static AnimationClip Nod() => new("Nod", 0.8f, loop: true, (t, pose) =>
        pose.Rotate("Head", new Vector3(30f * MathF.Sin(t / 0.8f * MathF.Tau), 0f, 0f)).Offset("Head", new Vector3(0f, 0.05f * t, 0f)));

    /// <summary>The crowd's run: every object's placement, then the queries' view of the shapes, as one text.</summary>
    private static string Run(int threads)
    {
        using var e = TestEngine.Create(seed: 3, workers: threads);
        NavLevel.Box(e, new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, 40f));
        NavLevel.Block(e, new Vector2(-3, -3), new Vector2(3, 3), 3f);
        NavLevel.Bake(e);
        var target = new GameObject(e, "Walker");
        target.AddComponent<Walker>();
        var controller = new AnimatorController().AddState("Nod", Nod());
        var random = new Random(9);
        for (var i = 0; i < Walkers; i++)
        {
            var go = new GameObject(e, $"Chaser {i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 36f - 18f, 0f, random.NextSingle() * 8f - 19.5f);
            go.AddComponent<NavMeshAgent>().Speed = 2f + random.NextSingle();
            go.AddComponent<Chaser>().Target = target.Transform;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            var head = new GameObject(e, "Head");
            head.Transform.SetParent(go.Transform, keepWorldPosition: false);
            head.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
            head.AddComponent<SphereCollider>().Radius = 0.2f;
            go.AddComponent<Rig>().AddJoint("Head", head.Transform);
            go.AddComponent<Animator>().Controller = controller;
        }
        e.Frames(150);

        var text = new System.Text.StringBuilder();
        foreach (var go in e.Objects.All)
        {
            text.Append(go.Transform.Position).Append(go.Transform.Rotation).Append('\n');
        }
        for (var x = -18f; x <= 18f; x += 0.25f)
        {
            if (PhysicsWorld.For(e).Raycast(new Vector3(x, 2.15f, -20f), Vector3.UnitZ, out var hit, 40f))
            {
                text.Append(hit.Collider.GameObject.Name).Append(hit.Point).Append('\n');
            }
        }
        return text.ToString();
    }

    [Fact]
    public void TheCrowdRunsTheSameOnOneFourOrFifteenThreads()
    {
        var one = Run(1);

        Assert.Equal(one, Run(4));
        Assert.Equal(one, Run(15));
        Assert.Contains("Head", one);
    }
}
