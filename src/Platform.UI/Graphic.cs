namespace ZombieHunt.Platform.UI;

/// <summary>Something drawn on a canvas: it has a colour and, when it is a pointer target, catches the pointer.</summary>
public abstract class Graphic : UiComponent
{
    private UiColor color = UiColor.White;
    private bool raycastTarget = true;

    public UiColor Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Whether the pointer stops at this element (clicks on it do not reach what lies under it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => Set(ref raycastTarget, value);
    }
}
