using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform: its own <see cref="Mesh"/>, or else the built-in mesh of its primitive
/// <see cref="Shape"/>; in its <see cref="Materials"/> (one per sub-mesh; the last serves the sub-meshes beyond), or
/// with none in the plain colour <see cref="Color"/> alone, which otherwise tints them. A model made of several
/// parts is a tree of objects, each with its own renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private PrimitiveShape shape = PrimitiveShape.Box;
    private Color color = Color.White;
    private bool castShadows = true;
    private Mesh? mesh;
    private Material[] materials = [];

    public PrimitiveShape Shape
    {
        get => shape;
        set => Change(ref shape, value);
    }

    public Color Color
    {
        get => color;
        set => Change(ref color, value);
    }

    /// <summary>The mesh drawn, or null for the built-in mesh of <see cref="Shape"/>.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => Change(ref mesh, value);
    }

    /// <summary>The first of <see cref="Materials"/>, or null; setting it makes it the only one.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>The material of each sub-mesh, in order (empty: the plain colour).</summary>
    public IReadOnlyList<Material> Materials
    {
        get => materials;
        set
        {
            if (materials.AsSpan().SequenceEqual(value.ToArray()))
            {
                return;
            }
            Material[] copy = [.. value];
            Change(ref materials, copy);
        }
    }

    /// <summary>The material of a sub-mesh, or null for the plain colour.</summary>
    public Material? MaterialFor(int subMesh) => materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>Whether the object darkens the ground beneath it (blob shadow) when the quality settings allow shadows.</summary>
    public bool CastShadows
    {
        get => castShadows;
        set => Change(ref castShadows, value);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (IsAttached)
        {
            RenderWorld.For(Engine).NoteChange();
        }
    }

    internal int WorldIndex { get; set; } = -1;

    /// <summary>Half the extent of what it draws along its own axes at scale 1, and the centre of that box.</summary>
    public (Vector3 Center, Vector3 HalfExtents) LocalBounds() =>
        mesh is { } m ? (m.Center, m.HalfExtents) : (Vector3.Zero, HalfExtents(shape));

    /// <summary>Half the extent of the shape along X, Y and Z at scale 1.</summary>
    public static Vector3 HalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => new Vector3(0.5f),
        PrimitiveShape.Sphere => new Vector3(0.5f),
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a primitive shape"),
    };

    protected override void OnEnable() => RenderWorld.For(Engine).Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Remove(this);
}
