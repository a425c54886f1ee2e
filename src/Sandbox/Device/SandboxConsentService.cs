/*
 * Plays the consent flow on the engine's timers and overlay. Update settles whether consent is
 * required, LoadAndShowConsentFormIfRequired shows the form if so, and Answer records the choice
 * and calls back whoever asked for the form. They share ConsentStatus and Consented, which the
 * constructor loads from the file and which are saved after each successful update and each
 * answer. Update belongs before the form, which opens only while the status is Required.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Device;

/// <summary>
/// The consent service of the sandbox. The information update answers after the profile's latency (or with its
/// error, or with an internet error while offline); the form is a modal dialog in the window; the user's answer is
/// kept in consent.json in the data folder, so a later launch does not ask again.
/// </summary>
public sealed class SandboxConsentService : IConsentService
{
    public const string FileName = "consent.json";
    public const string DialogKind = "consent";
    public const string ConsentButton = "Consent";
    public const string DeclineButton = "Do not consent";

    /// <summary>
    /// Codes for FormError: InternalError carries the profile's own error texts, InternetError
    /// means offline, and InvalidOperation answers a request made while a form is open.
    /// </summary>
    public const int InternalError = 1;
    public const int InternetError = 2;
    public const int InvalidOperation = 3;

    private readonly Engine engine;
    private readonly ConsentProfile profile;
    /// <summary>
    /// Null when the engine has no data folder; nothing is then read or written, and the state
    /// lasts only as long as this object.
    /// </summary>
    private readonly string? path;

    public SandboxConsentService(Engine engine, ConsentProfile profile)
    {
        this.engine = engine;
        this.profile = profile;
        path = engine.DataDirectory is null ? null : Path.Combine(engine.DataDirectory, FileName);
        if (path is not null && DataFile.ReadOrSetAside<StoredConsent>(path, engine.Log, engine.Clock.Now, "consent starts unknown") is { } stored)
        {
            // A status that is not a declared member becomes Unknown, while the stored Consented
            // is still taken as it is.
            ConsentStatus = Enum.IsDefined(stored.Status) ? stored.Status : ConsentStatus.Unknown;
            Consented = stored.Consented;
        }
    }

    public ConsentStatus ConsentStatus { get; private set; }

    /// <summary>The user's answer to the form: true to consent, false to decline, null before they answered.</summary>
    public bool? Consented { get; private set; }

    /// <summary>The consent form on screen, or null.</summary>
    public OverlayDialog? OpenForm { get; private set; }

    /// <summary>
    /// Reports through the callback, where null means success. A failed update leaves the status as
    /// it was and saves nothing.
    /// </summary>
    public void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated)
    {
        engine.EnsureMainThread("The consent service");
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onConsentInfoUpdated);
        // Read now, so that a change to the request during the latency has no effect.
        var underAge = request.TagForUnderAgeOfConsent;
        engine.Timers.After(profile.UpdateLatency, () =>
        {
            // Tested once the latency has passed, so a connection lost in the meantime counts.
            // Being offline takes precedence over the profile's error.
            if (engine.Application.InternetReachability == NetworkReachability.NotReachable)
            {
                engine.Log.Info("Sandbox consent: information update failed (no internet)");
                onConsentInfoUpdated(new FormError(InternetError, "Error making request: the device is offline."));
                return;
            }
            if (!string.IsNullOrWhiteSpace(profile.UpdateError))
            {
                var message = profile.UpdateError;
                engine.Log.Info($"Sandbox consent: information update failed ({message})");
                onConsentInfoUpdated(new FormError(InternalError, message));
                return;
            }
            // NotRequired wins even over an answer already given. Otherwise Obtained is kept, so
            // the user is not asked again, and any other status becomes Required: with Required
            // set in the profile and no under-age tag, Unknown turns into Required.
            ConsentStatus = underAge || !profile.Required
                ? ConsentStatus.NotRequired
                : ConsentStatus == ConsentStatus.Obtained ? ConsentStatus.Obtained : ConsentStatus.Required;
            engine.Log.Info($"Sandbox consent: information updated, status {ConsentStatus}{(underAge ? " (under the age of consent)" : "")}");
            Save();
            onConsentInfoUpdated(null);
        });
    }

    /// <summary>
    /// A null result means only that nothing went wrong: it also comes after a decline, or when no
    /// form was needed. CanRequestAds tells whether ads may be requested.
    /// </summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onFormClosed)
    {
        engine.EnsureMainThread("The consent form");
        ArgumentNullException.ThrowIfNull(onFormClosed);
        if (OpenForm is not null)
        {
            // Sent through the timers with no delay, like the other outcomes, instead of being
            // called directly from here.
            engine.Timers.After(0, () => onFormClosed(new FormError(InvalidOperation, "A consent form is already being shown.")));
            return;
        }
        if (ConsentStatus != ConsentStatus.Required)
        {
            engine.Timers.After(0, () => onFormClosed(null));
            return;
        }
        engine.Timers.After(profile.FormLoadLatency, () =>
        {
            if (!string.IsNullOrWhiteSpace(profile.FormError))
            {
                var message = profile.FormError;
                engine.Log.Info($"Sandbox consent: the form failed to load ({message})");
                onFormClosed(new FormError(InternalError, message));
                return;
            }
            // From here until Answer clears it, further requests get InvalidOperation.
            OpenForm = new OverlayDialog
            {
                Kind = DialogKind,
                Style = DialogStyle.Dialog,
                Title = "Zombie Hunt asks for your consent",
                Message = "Zombie Hunt and its partners would like to use your personal data to show you personalised ads "
                    + "and measure them. You can change your choice at any time in the privacy settings.",
                Buttons = new[]
                {
                    new DialogButton(ConsentButton, () => Answer(true, onFormClosed)),
                    new DialogButton(DeclineButton, () => Answer(false, onFormClosed)),
                },
            };
            engine.Overlay.ShowDialog(OpenForm);
        });
    }

    /// <summary>
    /// Obtained means that the form was answered, not that the answer was yes. After a decline the
    /// profile decides: Consented false with AdsAllowedAfterDecline true still gives true. Unknown
    /// and Required give false.
    /// </summary>
    public bool CanRequestAds() => ConsentStatus switch
    {
        ConsentStatus.NotRequired => true,
        ConsentStatus.Obtained => Consented == true || profile.AdsAllowedAfterDecline,
        _ => false,
    };

    /// <summary>Forgets the user's answer (the developer panel's "reset consent"): the next update asks again.</summary>
    public void Reset()
    {
        // Memory is cleared before the file is touched, so this launch forgets the answer even if
        // the delete fails. The old file then stays and is read at the next launch, unless a later
        // save replaces it.
        ConsentStatus = ConsentStatus.Unknown;
        Consented = null;
        try
        {
            if (path is not null && File.Exists(path))
            {
                File.Delete(path);
            }
            engine.Log.Info("Sandbox consent: reset");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Sandbox consent: reset for this launch only; {path} could not be deleted: {ex.Message}");
        }
    }

    /// <summary>
    /// Both buttons end here, and a decline also sets Obtained. The form is cleared and the state
    /// saved before the callback, so a handler sees the final state and is not told that a form is
    /// still open.
    /// </summary>
    private void Answer(bool consented, Action<FormError?> onFormClosed)
    {
        OpenForm = null;
        Consented = consented;
        ConsentStatus = ConsentStatus.Obtained;
        engine.Log.Info($"Sandbox consent: the user chose \"{(consented ? ConsentButton : DeclineButton)}\"");
        Save();
        onFormClosed(null);
    }

    /// <summary>
    /// A failed write is logged and not raised, so the callers go on to run their callbacks.
    /// </summary>
    private void Save()
    {
        if (path is null)
        {
            return;
        }
        try
        {
            DataFile.Write(path, new StoredConsent(ConsentStatus, Consented, engine.Clock.UtcNow));
        }
        catch (DataFileException ex)
        {
            engine.Log.Warning($"Sandbox consent: {ex.Message}; the answer holds for this launch only");
        }
    }

    /// <summary>
    /// The layout of consent.json. The constructor uses Status and Consented; UpdatedUtc is written
    /// but not read back here.
    /// </summary>
    private sealed record StoredConsent(ConsentStatus Status, bool? Consented, DateTime UpdatedUtc);
}
