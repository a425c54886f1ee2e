namespace ZombieHunt.Sandbox.Profile;

/// <summary>How the sandbox consent service answers.</summary>
public sealed class ConsentProfile
{
    /// <summary>Whether the user lives where consent is required (a form is shown until they answer it).</summary>
    public bool Required = true;

    /// <summary>Seconds before the consent information update answers.</summary>
    public double UpdateLatency = 0.8;

    /// <summary>When not empty, the information update fails with this message.</summary>
    public string UpdateError = string.Empty;

    /// <summary>Seconds the form takes to load before it appears.</summary>
    public double FormLoadLatency = 0.3;

    /// <summary>When not empty, loading the form fails with this message.</summary>
    public string FormError = string.Empty;

    /// <summary>Whether ads may be requested after the user declines (the real service allows them, unpersonalised).</summary>
    public bool AdsAllowedAfterDecline = true;

    public void Validate()
    {
        ProfileCheck.Seconds(UpdateLatency, "Services.Consent." + nameof(UpdateLatency));
        ProfileCheck.Seconds(FormLoadLatency, "Services.Consent." + nameof(FormLoadLatency));
    }
}
