using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Game.Content.Dialogs;

/// <summary>
/// The privacy notice of the main menu: a <see cref="Privacyhandel"/> whose panel, while shown, keeps the notice
/// on screen as a dialog with "Accept" and "Privacy Policy" (which opens the policy over the notice, left open).
/// </summary>
public static class PrivacyPanelContent
{
    public const string ObjectName = "Privacy";

    public static Privacyhandel Build(Engine engine, FrontendSettings settings)
    {
        var root = new GameObject(engine, ObjectName);
        var panel = new GameObject(engine, "PrivacyPanel");
        panel.SetActive(false);
        panel.Transform.SetParent(root.Transform, keepWorldPosition: false);
        var handler = root.AttachComponent(new Privacyhandel { pricavypanel = panel });
        panel.AttachComponent(new PrivacyNotice { Handler = handler, PolicyUrl = settings.PrivacyPolicyUrl });
        return handler;
    }
}

/// <summary>While its object is shown, the privacy notice is on screen as a dialog.</summary>
public sealed class PrivacyNotice : Component
{
    public const string DialogKind = "privacy";
    public const string AcceptButton = "Accept";
    public const string PolicyButton = "Privacy Policy";
    public const string Title = "Your privacy";
    public const string Message = "Zombie Hunt shows ads and measures how the game is played to keep it free. "
        + "Read how your data is used in our privacy policy. Tap Accept to agree and play.";

    public Privacyhandel? Handler;
    public string PolicyUrl = string.Empty;

    private OverlayDialog? shown;

    protected override void OnEnable() => Show();

    protected override void OnDisable()
    {
        if (shown is { } dialog)
        {
            shown = null;
            Engine.Overlay.Dismiss(dialog);
        }
    }

    private void Show()
    {
        shown = new OverlayDialog
        {
            Kind = DialogKind,
            Title = Title,
            Message = Message,
            Buttons = new[]
            {
                new DialogButton(AcceptButton, () =>
                {
                    shown = null;
                    Handler?.Accept();
                }),
                // The notice stays until it is accepted; what the policy opens comes on top of it.
                new DialogButton(PolicyButton, () => Engine.Application.OpenURL(PolicyUrl), KeepsOpen: true),
            },
        };
        Engine.Overlay.ShowDialog(shown);
    }
}
