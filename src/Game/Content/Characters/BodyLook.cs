using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// The drawn body of a humanoid on its rig: the mesh of its <see cref="Shape"/> in its materials, hung as rigid pieces
/// under the joints. A killing shot that bursts the head swaps in the same body without its head, a torn stump at
/// the neck.
/// </summary>
public sealed class BodyLook : Component
{
    private MeshRenderer?[] pieces = [];

    public BodyShape Shape { get; private set; }

    public bool HeadBurst { get; private set; }

    /// <summary>Hangs the body of <paramref name="shape"/> on <paramref name="rig"/>'s joints; returns its look.</summary>
    public static BodyLook Attach(GameObject owner, Rig rig, BodyShape shape, IReadOnlyList<Material> materials)
    {
        var look = owner.AddComponent<BodyLook>();
        look.Shape = shape;
        var meshes = BodyParts.Get(shape);
        look.pieces = new MeshRenderer?[meshes.Length];
        for (var j = 0; j < meshes.Length; j++)
        {
            if (rig.GetJoint(HumanoidSkeleton.Joints[j]) is not { } joint)
            {
                continue;
            }
            var piece = new GameObject(owner.Engine, "Body") { Layer = owner.Layer };
            piece.Transform.SetParent(joint, keepWorldPosition: false);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[j];
            renderer.Materials = materials;
            // One blob shadow for the whole body, under the trunk.
            renderer.CastShadows = j == HumanoidSkeleton.Spine;
            renderer.Enabled = meshes[j] is not null;
            look.pieces[j] = renderer;
        }
        return look;
    }

    /// <summary>The head is gone: the body without it from now on. Once.</summary>
    public void BurstHead()
    {
        if (HeadBurst)
        {
            return;
        }
        HeadBurst = true;
        Shape = Shape with { Headless = true };
        var meshes = BodyParts.Get(Shape);
        for (var j = 0; j < pieces.Length; j++)
        {
            if (pieces[j] is { } renderer)
            {
                renderer.Mesh = meshes[j];
                renderer.Enabled = meshes[j] is not null;
            }
        }
    }
}
