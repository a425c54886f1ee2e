namespace ZombieHunt.Platform.Clients;

/// <summary>What the app tells the consent service when it asks for the consent information.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent: the service treats them as a child (no personalised ads).</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}

/// <summary>A failure of the consent service (information update, form load or show), with a readable message.</summary>
public sealed class FormError
{
    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message;
    }

    public int ErrorCode { get; }

    public string Message { get; }

    public override string ToString() => $"{ErrorCode}: {Message}";
}

/// <summary>Where the user stands with the consent service.</summary>
public enum ConsentStatus
{
    /// <summary>The information has not been updated yet (or the stored status was lost).</summary>
    Unknown,

    /// <summary>No consent is needed where the user is.</summary>
    NotRequired,

    /// <summary>Consent is needed and the user has not answered the form yet.</summary>
    Required,

    /// <summary>The user has answered the form (either way).</summary>
    Obtained,
}

/// <summary>
/// The privacy consent service: updates the consent information, shows the consent form when the user has to
/// answer it, and tells whether ads may be requested. Call it from the main thread; its callbacks run on the
/// main thread, later (never inside the call).
/// </summary>
public interface IConsentService
{
    /// <summary>The status as of the last information update (kept between launches).</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Asks the service for the user's consent information; <paramref name="onConsentInfoUpdated"/>
    /// receives null on success or the error.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated);

    /// <summary>Loads the consent form and shows it when consent is required; <paramref name="onFormClosed"/>
    /// runs when the flow ends (at once when no form is needed) with null or the form error.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onFormClosed);

    /// <summary>True when the consent gathered so far allows ads to be requested.</summary>
    bool CanRequestAds();
}
