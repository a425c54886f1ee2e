namespace ZombieHunt.Platform.UI;

/// <summary>
/// What lies under the pointer: the topmost element that catches it, the control that acts on it (null when that
/// element belongs to no interactable control), or the modal panel that blocks everything under it.
/// </summary>
public readonly record struct UiHit(UiNode? Element, Selectable? Control, Panel? BlockedBy)
{
    public static UiHit None { get; } = default;

    /// <summary>The pointer is on the UI (or held off by a modal panel): the game under it does not get it.</summary>
    public bool IsOverUi => Element is not null || BlockedBy is not null;
}
