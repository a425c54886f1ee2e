using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// The drawn body of a humanoid on its rig: the mesh of its <see cref="Shape"/> in its materials, one skinned
/// renderer bent by the rig's joints (bound at rest, as the rig is when it is built). A killing shot that bursts the
/// head swaps in the same body without its head, a torn stump at the neck.
/// </summary>
public sealed class BodyLook : Component
{
    private SkinnedMeshRenderer? skin;

    public BodyShape Shape { get; private set; }

    public bool HeadBurst { get; private set; }

    /// <summary>The renderer that draws the body.</summary>
    public SkinnedMeshRenderer Renderer => skin!;

    /// <summary>Puts the body of <paramref name="shape"/> on <paramref name="rig"/>, fresh and at rest; returns its look.</summary>
    public static BodyLook Attach(GameObject owner, Rig rig, BodyShape shape, IReadOnlyList<Material> materials)
    {
        var look = owner.AddComponent<BodyLook>();
        look.Shape = shape;
        var body = new GameObject(owner.Engine, "Body") { Layer = owner.Layer };
        body.Transform.SetParent(owner.Transform, keepWorldPosition: false);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = BodyMesh.Get(shape);
        skin.Materials = materials;
        skin.CastShadows = true;
        skin.BindAtCurrentPose(HumanoidRig.JointOrder.Select(name => rig.GetJoint(name)
            ?? throw new ArgumentException($"the rig of '{owner.Name}' has no joint '{name}'", nameof(rig))).ToArray());
        look.skin = skin;
        return look;
    }

    /// <summary>The head is gone: the body without it from now on. Once.</summary>
    public void BurstHead()
    {
        if (HeadBurst || skin is null)
        {
            return;
        }
        HeadBurst = true;
        Shape = Shape with { Headless = true };
        skin.Mesh = BodyMesh.Get(Shape);
    }
}
