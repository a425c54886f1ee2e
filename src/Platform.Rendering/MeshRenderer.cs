using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// Draws one primitive shape in a plain colour at its object's transform. A model made of several shapes is a tree of
/// objects, each with its own renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private PrimitiveShape shape = PrimitiveShape.Box;
    private Color color = Color.White;
    private bool castShadows = true;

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
