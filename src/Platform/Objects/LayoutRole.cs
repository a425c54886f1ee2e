namespace ZombieHunt.Platform;

/// <summary>
/// What a component is to the interface's layout, fixed by its class when it is made. The scene objects note a
/// change of the interface (<see cref="ObjectRegistry.UiVersion"/>) by it, without knowing the interface's types.
/// </summary>
[Flags]
public enum LayoutRole : byte
{
    None = 0,

    /// <summary>Adding, removing, enabling or disabling it changes the interface.</summary>
    Element = 1,

    /// <summary>It places its object as an interface element: the object's scale and turn take part in the layout.</summary>
    Placement = 2,

    /// <summary>It roots an interface: an object moved into or out of one changes the interface.</summary>
    Root = 4,
}
