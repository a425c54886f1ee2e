using System.Numerics;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// Builds a humanoid of primitive parts under a joint hierarchy, ready for the humanoid clips: hips, spine, head, the
/// upper and lower arms and legs. The owner's position is between the feet on the ground; it faces +Z. Each joint is
/// an empty object at the pivot of its limb, with the limb's parts as children, so a clip turns a whole limb about its
/// shoulder, elbow, hip or knee.
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string LowerArmLeft = "LowerArm.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string LowerArmRight = "LowerArm.R";
    public const string UpperLegLeft = "UpperLeg.L";
    public const string LowerLegLeft = "LowerLeg.L";
    public const string UpperLegRight = "UpperLeg.R";
    public const string LowerLegRight = "LowerLeg.R";

    /// <summary>The joints in the order a skinned humanoid mesh counts them: joint index i of such a mesh is the
    /// i-th name here.</summary>
    public static readonly string[] JointOrder =
    [
        Hips, Spine, Head, UpperArmLeft, LowerArmLeft, UpperArmRight, LowerArmRight,
        UpperLegLeft, LowerLegLeft, UpperLegRight, LowerLegRight,
    ];

    /// <summary>Height of the hip joint above the feet at scale 1.</summary>
    public const float HipHeight = 0.92f;

    /// <summary>Adds the body's parts and a <see cref="Rig"/> naming its joints to <paramref name="owner"/>; returns the rig.</summary>
    public static Rig Build(GameObject owner, HumanoidLook? look = null)
    {
        look ??= new HumanoidLook();
        var rig = BuildSkeleton(owner, look);
        AddParts(rig, look);
        return rig;
    }

    /// <summary>The joints alone, for a body drawn as one mesh on them (<see cref="BodyLook"/>).</summary>
    public static Rig BuildSkeleton(GameObject owner, HumanoidLook? look = null)
    {
        look ??= new HumanoidLook();
        var s = look.Scale;
        var w = look.Bulk;
        var rig = owner.AddComponent<Rig>();
        var hips = Joint(rig, owner.Transform, Hips, new Vector3(0f, HipHeight * s, 0f));
        var spine = Joint(rig, hips, Spine, new Vector3(0f, 0.1f, 0f) * s);
        Joint(rig, spine, Head, new Vector3(0f, 0.56f, 0f) * s);
        foreach (var (side, upperName, lowerName) in new[] { (-1f, UpperArmLeft, LowerArmLeft), (1f, UpperArmRight, LowerArmRight) })
        {
            var upper = Joint(rig, spine, upperName, new Vector3(side * 0.3f * w, 0.47f, 0f) * s);
            Joint(rig, upper, lowerName, new Vector3(0f, -0.3f, 0f) * s);
        }
        foreach (var (side, upperName, lowerName) in new[] { (-1f, UpperLegLeft, LowerLegLeft), (1f, UpperLegRight, LowerLegRight) })
        {
            var upper = Joint(rig, hips, upperName, new Vector3(side * 0.11f * w, -0.04f, 0f) * s);
            Joint(rig, upper, lowerName, new Vector3(0f, -0.42f, 0f) * s);
        }
        return rig;
    }

    private static void AddParts(Rig rig, HumanoidLook look)
    {
        var engine = rig.Engine;
        var s = look.Scale;
        var w = look.Bulk;
        var hips = rig.GetJoint(Hips)!;
        Part(engine, hips, "Pelvis", PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f) * s, new Vector3(0.38f * w, 0.2f, 0.24f) * s, look.Trousers);
        var spine = rig.GetJoint(Spine)!;
        Part(engine, spine, "Torso", PrimitiveShape.Box, new Vector3(0f, 0.27f, 0f) * s, new Vector3(0.46f * w, 0.54f, 0.27f) * s, look.Shirt, shadow: true);
        Part(engine, spine, "Collar", PrimitiveShape.Box, new Vector3(0f, 0.52f, 0f) * s, new Vector3(0.3f * w, 0.06f, 0.2f) * s, Darker(look.Shirt));
        var head = rig.GetJoint(Head)!;
        Part(engine, head, "Neck", PrimitiveShape.Cylinder, new Vector3(0f, 0.04f, 0f) * s, new Vector3(0.11f, 0.05f, 0.11f) * s, look.Skin);
        Part(engine, head, "Skull", PrimitiveShape.Sphere, new Vector3(0f, 0.19f, 0.01f) * s, new Vector3(0.26f, 0.3f, 0.28f) * s, look.Skin);
        Part(engine, head, "Jaw", PrimitiveShape.Box, new Vector3(0f, 0.09f, 0.05f) * s, new Vector3(0.17f, 0.08f, 0.16f) * s, Darker(look.Skin));
        Part(engine, head, "Eye.L", PrimitiveShape.Sphere, new Vector3(-0.06f, 0.21f, 0.13f) * s, new Vector3(0.055f) * s, look.Eyes);
        Part(engine, head, "Eye.R", PrimitiveShape.Sphere, new Vector3(0.06f, 0.21f, 0.13f) * s, new Vector3(0.055f) * s, look.Eyes);
        foreach (var name in new[] { UpperArmLeft, UpperArmRight })
        {
            var upper = rig.GetJoint(name)!;
            Part(engine, upper, "Sleeve", PrimitiveShape.Capsule, new Vector3(0f, -0.14f, 0f) * s, new Vector3(0.15f, 0.15f, 0.15f) * s, look.Shirt);
        }
        foreach (var name in new[] { LowerArmLeft, LowerArmRight })
        {
            var lower = rig.GetJoint(name)!;
            Part(engine, lower, "Forearm", PrimitiveShape.Capsule, new Vector3(0f, -0.13f, 0f) * s, new Vector3(0.12f, 0.14f, 0.12f) * s, look.Skin);
            Part(engine, lower, "Hand", PrimitiveShape.Box, new Vector3(0f, -0.3f, 0.01f) * s, new Vector3(0.08f, 0.11f, 0.05f) * s, Darker(look.Skin));
        }
        foreach (var name in new[] { UpperLegLeft, UpperLegRight })
        {
            var upper = rig.GetJoint(name)!;
            Part(engine, upper, "Thigh", PrimitiveShape.Capsule, new Vector3(0f, -0.21f, 0f) * s, new Vector3(0.19f, 0.22f, 0.19f) * s, look.Trousers);
        }
        foreach (var name in new[] { LowerLegLeft, LowerLegRight })
        {
            var lower = rig.GetJoint(name)!;
            Part(engine, lower, "Shin", PrimitiveShape.Capsule, new Vector3(0f, -0.2f, 0f) * s, new Vector3(0.15f, 0.2f, 0.15f) * s, look.Trousers);
            Part(engine, lower, "Foot", PrimitiveShape.Box, new Vector3(0f, -0.42f, 0.05f) * s, new Vector3(0.12f, 0.08f, 0.25f) * s, look.Shoes);
        }
    }

    private static Transform Joint(Rig rig, Transform parent, string name, Vector3 localPosition)
    {
        var joint = new GameObject(rig.Engine, name);
        joint.Transform.SetParent(parent, keepWorldPosition: false);
        joint.Transform.LocalPosition = localPosition;
        rig.AddJoint(name, joint.Transform);
        return joint.Transform;
    }

    /// <summary>
    /// One part of a limb as a scale of its unit mesh: boxes and spheres are given by their full size, capsules and
    /// cylinders (two units tall at scale 1) by diameter, half height, diameter. Only the torso casts the
    /// character's one blob shadow.
    /// </summary>
    private static void Part(Engine engine, Transform joint, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Color color, bool shadow = false)
    {
        var part = new GameObject(engine, name);
        part.Transform.SetParent(joint, keepWorldPosition: false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.CastShadows = shadow;
    }

    private static Color Darker(Color c) => new(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A);
}
