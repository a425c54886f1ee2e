namespace ZombieHunt.Platform.UI;

/// <summary>The object a new UI element goes under: a scene object, or the object of a component (a canvas, a panel...).</summary>
public readonly struct UiParent
{
    public UiParent(GameObject gameObject)
    {
        GameObject = gameObject ?? throw new ArgumentNullException(nameof(gameObject));
    }

    public GameObject GameObject { get; }

    public static implicit operator UiParent(GameObject gameObject) => new(gameObject);

    public static implicit operator UiParent(Component component) => new(component.GameObject);
}
