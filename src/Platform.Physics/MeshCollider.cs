namespace ZombieHunt.Platform.Physics;

/// <summary>
/// A static collider made of a <see cref="CollisionMesh"/>'s triangles, given in world space (the object's transform
/// does not move them). <see cref="CollisionMesh.FromStillGeometry"/> makes one from a level's still scenery.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? mesh;

    public CollisionMesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds => mesh is { TriangleCount: > 0 } m ? m.Tree.Bounds : default;

    internal override WorldShape Capture() => WorldShape.FromMesh(mesh is { TriangleCount: > 0 } m ? m.Tree : null);

    internal override bool TransformMoved() => false;
}
