namespace ZombieHunt.Platform.UI;

/// <summary>A component of the UI: it refuses to be changed from a thread other than the main thread.</summary>
public abstract class UiComponent : Component
{
    protected UiComponent()
        : base(LayoutRole.Element)
    {
    }

    /// <summary>For the components that place their object (a rect transform) or root an interface (a canvas).</summary>
    private protected UiComponent(LayoutRole role)
        : base(LayoutRole.Element | role)
    {
    }

    /// <summary>Sets a field after checking the thread (once the component is on a scene object).</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (IsAttached)
        {
            GameObject.Guard();
        }
        field = value;
    }

    /// <summary>Sets a field that the layout depends on: a new value has the UI laid out again.</summary>
    protected void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        Set(ref field, value);
        if (IsAttached)
        {
            GameObject.Engine.Objects.NoteUiChange();
        }
    }
}
