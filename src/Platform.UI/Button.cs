namespace ZombieHunt.Platform.UI;

/// <summary>A button: a click (pointer pressed and released over it, or a scenario's click) calls its listeners.</summary>
public sealed class Button : Selectable
{
    /// <summary>The click listeners: AddListener, RemoveListener, RemoveAllListeners.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The label that shows the button's text (the builder's child "Text"), or null.</summary>
    public Label? TextLabel => GameObject.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>
    /// Clicks the button: its listeners run when it is interactable (a failing listener is logged, the others run).
    /// Returns whether it was clicked.
    /// </summary>
    public bool Click()
    {
        GameObject.Guard();
        if (!IsInteractable)
        {
            return false;
        }
        OnClick.Invoke(ex => ReportListenerFailure(ex, "click"));
        return true;
    }
}
