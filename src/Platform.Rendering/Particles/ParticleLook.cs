namespace ZombieHunt.Platform.Rendering;

/// <summary>How a particle's colour meets what lies behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Blended by its alpha over the scene: smoke, dust, blood.</summary>
    Alpha,

    /// <summary>Added to the scene: light itself (sparks, embers, flashes), in any order.</summary>
    Additive,
}

/// <summary>What one particle looks like on the screen.</summary>
public enum ParticleShape
{
    /// <summary>A round spot fading out to its edge: smoke, dust, drops, glow.</summary>
    Soft,

    /// <summary>A hard-edged turning chip: splinters, grit, debris.</summary>
    Chip,
}
