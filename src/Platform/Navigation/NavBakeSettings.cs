using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>How a walkable surface is baked from a level's static colliders.</summary>
public sealed class NavBakeSettings
{
    /// <summary>The lowest corner of the area to bake.</summary>
    public Vector3 Min { get; set; } = new(-50f, -1f, -50f);

    /// <summary>The highest corner of the area to bake.</summary>
    public Vector3 Max { get; set; } = new(50f, 10f, 50f);

    /// <summary>Side of one cell of the surface, in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>How far walkable ground keeps from walls and obstacles.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>The clearance an agent needs above the ground.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The highest step between neighbouring cells that an agent climbs.</summary>
    public float MaxStepHeight { get; set; } = 0.35f;

    /// <summary>Layers of the static colliders that count as ground and obstacles.</summary>
    public int LayerMask { get; set; } = ~0;
}
