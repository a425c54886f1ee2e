namespace ZombieHunt.Platform.Physics;

/// <summary>
/// A component that hears of its object's trigger overlaps. The physics world calls it, on the main thread, for
/// every active and enabled component of the object that implements it.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>A trigger collider of this object began to overlap another collider, or this object's collider entered a trigger.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The overlap that <see cref="OnTriggerEnter"/> reported has ended.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
