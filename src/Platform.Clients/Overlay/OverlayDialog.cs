namespace ZombieHunt.Platform.Overlay;

public enum DialogStyle
{
    /// <summary>A centred modal dialog.</summary>
    Dialog,

    /// <summary>A sheet rising from the bottom (store review).</summary>
    Sheet,

    /// <summary>A system prompt (update available, permissions).</summary>
    Prompt,
}

/// <summary>
/// A dialog's button. Choosing it closes the dialog, then runs <see cref="OnChosen"/>; a button that
/// <see cref="KeepsOpen"/> (a link to a page, say) runs it with the dialog left open, so that whatever it opens
/// comes on top of the dialog and the dialog is there again behind it.
/// </summary>
public sealed record DialogButton(string Label, Action OnChosen, bool KeepsOpen = false);

/// <summary>A modal dialog of a service (consent form, review sheet, update prompt), answered by one of its buttons.</summary>
public sealed class OverlayDialog
{
    public required string Title { get; init; }

    public string Message { get; init; } = string.Empty;

    public DialogStyle Style { get; init; } = DialogStyle.Dialog;

    public required IReadOnlyList<DialogButton> Buttons { get; init; }

    /// <summary>A name scenarios can use ("consent", "review", "update"...).</summary>
    public string Kind { get; init; } = "dialog";

    public bool IsOpen { get; internal set; } = true;

    public double SecondsOpen { get; internal set; }
}

/// <summary>A short message at the bottom of the screen.</summary>
public sealed class OverlayToast
{
    public required string Text { get; init; }

    public double SecondsLeft { get; internal set; }
}
