namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The shapes a mesh renderer draws, at their unit sizes: a box of 1 on each side, a sphere of diameter 1, a
/// cylinder and a capsule of diameter 1 and height 2, a plane of 10 by 10 lying on XZ and facing up. All are centred
/// on the object's position.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
