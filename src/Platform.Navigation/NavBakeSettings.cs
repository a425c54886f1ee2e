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

    /// <summary>The steepest ground, in degrees from level, that counts as a floor.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Layers of the static colliders that count as ground and obstacles.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>A copy of these settings after checking them; a bake keeps it, so later changes do not reach it.</summary>
    internal NavBakeSettings Validated()
    {
        Require(float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z),
            $"the bake area's corners must be finite numbers, not {Min} and {Max}");
        Require(Max.X > Min.X && Max.Y >= Min.Y && Max.Z > Min.Z, $"the bake area's highest corner {Max} must lie above and beyond its lowest {Min}");
        Require(CellSize > 0 && float.IsFinite(CellSize), $"the cell size must be a positive number, not {CellSize}");
        Require(AgentRadius >= 0 && float.IsFinite(AgentRadius), $"the agent radius must be zero or more, not {AgentRadius}");
        Require(AgentHeight > 0 && float.IsFinite(AgentHeight), $"the agent height must be a positive number, not {AgentHeight}");
        Require(MaxStepHeight >= 0 && float.IsFinite(MaxStepHeight), $"the step height must be zero or more, not {MaxStepHeight}");
        Require(MaxSlope >= 0 && MaxSlope < 90, $"the steepest slope must be from 0 up to 90 degrees, not {MaxSlope}");
        return new NavBakeSettings
        {
            Min = Min, Max = Max, CellSize = CellSize, AgentRadius = AgentRadius, AgentHeight = AgentHeight,
            MaxStepHeight = MaxStepHeight, MaxSlope = MaxSlope, LayerMask = LayerMask,
        };
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new ArgumentException(message, "settings");
        }
    }
}
