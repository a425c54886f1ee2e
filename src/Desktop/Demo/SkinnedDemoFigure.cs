using System.Numerics;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// A skinned humanoid for the QA scene: one smooth body of capsule limbs (torso, neck, head, arms from shoulder to
/// wrist, legs from hip to ankle, hands and feet) built with the mesh toolkit at the humanoid rig's rest pose, each
/// limb weighted over its two joints with a soft blend at the elbow, knee, waist and neck, so that it bends as one
/// skin; glowing eyes on a second sub-mesh. It plays the humanoid clips one after the other.
/// </summary>
public static class SkinnedDemoFigure
{
    private static readonly Color Shirt = Color.FromRgb(0x6B3A36);
    private static readonly Color Skin = Color.FromRgb(0x7E9A6B);
    private static readonly Color Trousers = Color.FromRgb(0x2F3A52);
    private static readonly Color Shoes = Color.FromRgb(0x2A2522);

    // One body and one pair of materials for every figure, so that a crowd of them is drawn instanced.
    private static Mesh? shared;
    private static readonly Material[] Materials =
    [
        new Material("figure") { SpecularStrength = 0.12f, Shininess = 10f },
        new Material("figure eyes") { BaseColor = Color.Black, Emissive = Color.FromRgb(0xE8D44A), EmissiveFog = 0.4f },
    ];

    /// <summary>The figure standing on its owner's origin, <paramref name="height"/> tall, turned to face -Z (the QA camera).</summary>
    public static GameObject Make(Engine engine, float height = 1.25f, float standOffset = 0f)
    {
        var root = new GameObject(engine, "skinned figure");
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var body = new GameObject(engine, "skinned body");
        body.Transform.SetParent(root.Transform, keepWorldPosition: false);
        body.Transform.LocalPosition = new Vector3(0f, standOffset, 0f);
        body.Transform.LocalScale = new Vector3(height / 1.8f);
        var rig = HumanoidRig.Build(body);
        // The rig's own primitive parts give way to the skin.
        foreach (var part in body.GetComponentsInChildren<MeshRenderer>())
        {
            Component.Destroy(part);
        }
        var joints = HumanoidRig.JointOrder.Select(name => rig.GetJoint(name)!).ToArray();
        Matrix4x4.Invert(body.Transform.LocalToWorld, out var toBody);
        var rest = joints.Select(j => Vector3.Transform(j.Position, toBody)).ToArray();
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        // Every rig is built at scale 1 (the figure's size is its body's scale), so the first one's rest pose is all's.
        skin.Mesh = shared ??= Build(rest);
        skin.Materials = Materials;
        skin.BindAtCurrentPose(joints);
        body.AddComponent<Animator>().Controller = Cycle();
        return root;
    }

    /// <summary>Each clip in turn: the loops played a few times over, then the attack, the flinch, the fall and up again.</summary>
    public static AnimatorController Cycle()
    {
        var c = new AnimatorController()
            .AddState("Idle", HumanoidClips.Idle())
            .AddState("Walk", HumanoidClips.Walk())
            .AddState("Run", HumanoidClips.Run())
            .AddState("Attack", HumanoidClips.Attack())
            .AddState("Hit", HumanoidClips.Hit())
            .AddState("Death", HumanoidClips.Death());
        c.AddExitTransition("Idle", "Walk", 1f, 0.3f);
        c.AddExitTransition("Walk", "Run", 3f, 0.25f);
        c.AddExitTransition("Run", "Attack", 4f, 0.15f);
        c.AddExitTransition("Attack", "Hit", 1f, 0.1f);
        c.AddExitTransition("Hit", "Death", 1f, 0.12f);
        c.AddExitTransition("Death", "Idle", 1.8f, 0.5f);
        return c;
    }

    /// <summary>The body's mesh in its owner's space, given the joints' rest positions in <see cref="HumanoidRig.JointOrder"/>.</summary>
    public static Mesh Build(IReadOnlyList<Vector3> rest)
    {
        var at = HumanoidRig.JointOrder.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i);
        int J(string name) => at[name];
        var hips = rest[J(HumanoidRig.Hips)];
        var spine = rest[J(HumanoidRig.Spine)];
        var head = rest[J(HumanoidRig.Head)];
        var figure = new MeshBuilder();

        // Torso from the crotch to the base of the neck: the hips below the waist, the spine above it.
        var neckBase = head + new Vector3(0f, -0.05f, 0f);
        var crotch = hips + new Vector3(0f, -0.13f, 0f);
        var torso = Limb(neckBase, crotch, [0.17f, 0.24f, 0.22f, 0.2f, 0.19f], 14,
            t => t < 0.62f ? Shirt : Trousers,
            p => SkinWeights.Between(J(HumanoidRig.Spine), J(HumanoidRig.Hips), SmoothStep(spine.Y + 0.1f, spine.Y - 0.08f, p.Y)));
        // Flatter front to back than across.
        var middle = (neckBase + crotch) * 0.5f;
        figure.Merge(torso.Transform(Matrix4x4.CreateTranslation(-middle) * Matrix4x4.CreateScale(1f, 1f, 0.62f) * Matrix4x4.CreateTranslation(middle)));
        // Neck and skull follow the head, blended into the spine at the neck's foot.
        figure.Merge(Limb(head + new Vector3(0f, 0.14f, 0f), neckBase, [0.055f, 0.06f], 10, _ => Skin,
            p => SkinWeights.Between(J(HumanoidRig.Head), J(HumanoidRig.Spine), SmoothStep(head.Y + 0.02f, head.Y - 0.05f, p.Y))));
        var skull = MeshBuilder.Sphere(0.14f, 2).Transform(Matrix4x4.CreateScale(0.95f, 1.1f, 1f) * Matrix4x4.CreateTranslation(head + new Vector3(0f, 0.2f, 0.01f)));
        figure.Merge(Weighted(skull.Paint(Skin), _ => SkinWeights.Rigid(J(HumanoidRig.Head))));

        foreach (var (upper, lower) in new[] { (HumanoidRig.UpperArmLeft, HumanoidRig.LowerArmLeft), (HumanoidRig.UpperArmRight, HumanoidRig.LowerArmRight) })
        {
            var shoulder = rest[J(upper)];
            var elbow = rest[J(lower)];
            var wrist = elbow + (elbow - shoulder) * 0.95f;
            var elbowAt = Vector3.Distance(shoulder, elbow) / Vector3.Distance(shoulder, wrist);
            figure.Merge(Limb(shoulder + new Vector3(0f, 0.03f, 0f), wrist, [0.075f, 0.065f, 0.055f, 0.05f], 10,
                t => t < elbowAt + 0.08f ? Shirt : Skin,
                p => SkinWeights.Between(J(upper), J(lower), SmoothStep(elbowAt - 0.12f, elbowAt + 0.12f, Along(shoulder, wrist, p)))));
            var hand = MeshBuilder.Sphere(0.055f, 1).Transform(Matrix4x4.CreateScale(0.8f, 1.3f, 0.6f) * Matrix4x4.CreateTranslation(wrist + new Vector3(0f, -0.06f, 0f)));
            figure.Merge(Weighted(hand.Paint(Skin), _ => SkinWeights.Rigid(J(lower))));
        }
        foreach (var (upper, lower) in new[] { (HumanoidRig.UpperLegLeft, HumanoidRig.LowerLegLeft), (HumanoidRig.UpperLegRight, HumanoidRig.LowerLegRight) })
        {
            var hip = rest[J(upper)];
            var knee = rest[J(lower)];
            var ankle = knee + (knee - hip) * 0.93f;
            var kneeAt = Vector3.Distance(hip, knee) / Vector3.Distance(hip, ankle);
            figure.Merge(Limb(hip + new Vector3(0f, 0.04f, 0f), ankle, [0.1f, 0.085f, 0.065f, 0.055f], 10, _ => Trousers,
                p =>
                {
                    var t = Along(hip, ankle, p);
                    var h = 1f - SmoothStep(0f, 0.15f, t);
                    var k = SmoothStep(kneeAt - 0.1f, kneeAt + 0.1f, t);
                    return SkinWeights.Of([(J(HumanoidRig.Hips), 0.5f * h), (J(upper), 1f - k), (J(lower), k)]);
                }));
            var foot = MeshBuilder.Box(new Vector3(0.11f, 0.07f, 0.24f), bevel: 0.025f)
                .Transform(Matrix4x4.CreateTranslation(ankle + new Vector3(0f, -0.005f, 0.05f)));
            figure.Merge(Weighted(foot.Paint(Shoes), _ => SkinWeights.Rigid(J(lower))));
        }

        figure.Slot = 1;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = MeshBuilder.Sphere(0.022f, 1).Transform(Matrix4x4.CreateTranslation(head + new Vector3(side * 0.05f, 0.22f, 0.125f)));
            figure.Merge(Weighted(eye, _ => SkinWeights.Rigid(J(HumanoidRig.Head))));
        }
        return figure.ToMesh("skinned figure");
    }

    /// <summary>
    /// A round limb from <paramref name="top"/> to <paramref name="bottom"/> with rounded ends, its radius along it
    /// through <paramref name="radii"/>, painted and weighted by where each vertex lies.
    /// </summary>
    private static MeshBuilder Limb(Vector3 top, Vector3 bottom, float[] radii, int slices, Func<float, Color> paint, Func<Vector3, JointWeights> weigh)
    {
        var length = Vector3.Distance(top, bottom);
        var profile = new List<Vector2>();
        const int CapRings = 3;
        const int Rings = 10;
        // From the top pole (y above 0 by the first radius) down the limb to the bottom pole.
        for (var i = 0; i <= CapRings; i++)
        {
            var a = MathF.PI / 2f * i / CapRings;
            profile.Add(new Vector2(radii[0] * MathF.Sin(a), radii[0] * MathF.Cos(a)));
        }
        for (var i = 1; i < Rings; i++)
        {
            var t = (float)i / Rings;
            profile.Add(new Vector2(Radius(radii, t), -t * length));
        }
        var last = radii[^1];
        for (var i = 0; i <= CapRings; i++)
        {
            var a = MathF.PI / 2f * i / CapRings;
            profile.Add(new Vector2(last * MathF.Cos(a), -length - last * MathF.Sin(a)));
        }
        var limb = MeshBuilder.Lathe(profile, slices);
        for (var v = 0; v < limb.VertexCount; v++)
        {
            var vertex = limb[v];
            vertex.Color = paint(Math.Clamp(-vertex.Position.Y / length, 0f, 1f));
            limb[v] = vertex;
        }
        var down = Vector3.Normalize(bottom - top);
        limb.Transform(Matrix4x4.CreateFromQuaternion(Turn(-Vector3.UnitY, down)) * Matrix4x4.CreateTranslation(top));
        return Weighted(limb, weigh);
    }

    private static MeshBuilder Weighted(MeshBuilder part, Func<Vector3, JointWeights> weigh)
    {
        for (var v = 0; v < part.VertexCount; v++)
        {
            var vertex = part[v];
            vertex.Joints = weigh(vertex.Position);
            part[v] = vertex;
        }
        return part;
    }

    private static float Radius(float[] radii, float t)
    {
        var x = t * (radii.Length - 1);
        var i = Math.Min((int)x, radii.Length - 2);
        return radii[i] + (radii[i + 1] - radii[i]) * (x - i);
    }

    private static float Along(Vector3 from, Vector3 to, Vector3 p)
    {
        var axis = to - from;
        return Vector3.Dot(p - from, axis) / axis.LengthSquared();
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
