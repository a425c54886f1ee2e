namespace ZombieHunt.Sandbox.Profile;

/// <summary>The ByteBrew-style and AppsFlyer-style clients.</summary>
public sealed class AttributionProfile
{
    public ByteBrewProfile ByteBrew = new();

    public AppsFlyerProfile AppsFlyer = new();

    public void Validate()
    {
        ByteBrew.Validate();
        AppsFlyer.Validate();
    }
}

public sealed class ByteBrewProfile
{
    /// <summary>Seconds (unscaled, online) from initialise to initialised.</summary>
    public double InitLatency = 1.2;

    /// <summary>False: the client never finishes initialising.</summary>
    public bool InitFinishes = true;

    /// <summary>Seconds a remote-values refresh takes.</summary>
    public double RemoteValuesLatency = 0.5;

    /// <summary>The remote values a refresh brings.</summary>
    public Dictionary<string, string> RemoteValues = new();

    public void Validate()
    {
        ProfileCheck.Seconds(InitLatency, "Services.Attribution.ByteBrew.InitLatency");
        ProfileCheck.Seconds(RemoteValuesLatency, "Services.Attribution.ByteBrew.RemoteValuesLatency");
        RemoteValues ??= new();
        foreach (var (key, value) in RemoteValues)
        {
            if (value is null)
            {
                throw new ProfileException($"profile member \"Services.Attribution.ByteBrew.RemoteValues.{key}\" must be text, not null");
            }
        }
    }
}

public sealed class AppsFlyerProfile
{
    /// <summary>Seconds (unscaled) from start to the conversion data.</summary>
    public double ConversionLatency = 2;

    /// <summary>False: the conversion data request fails with <see cref="ConversionError"/>.</summary>
    public bool ConversionSucceeds = true;

    public string ConversionError = "Server error: 500";

    /// <summary>The conversion data's "af_status": "Organic" or "Non-organic".</summary>
    public string AfStatus = "Organic";

    /// <summary>"media_source" and "campaign" of a non-organic install.</summary>
    public string MediaSource = "sandbox_network";

    public string Campaign = "sandbox_campaign";

    /// <summary>Seconds (unscaled) before a request's answer arrives.</summary>
    public double RequestLatency = 0.4;

    /// <summary>The status code the service answers every request with.</summary>
    public int RequestStatusCode = 200;

    public void Validate()
    {
        ProfileCheck.Seconds(ConversionLatency, "Services.Attribution.AppsFlyer.ConversionLatency");
        ProfileCheck.Seconds(RequestLatency, "Services.Attribution.AppsFlyer.RequestLatency");
        if (AfStatus is not ("Organic" or "Non-organic"))
        {
            throw new ProfileException($"profile member \"Services.Attribution.AppsFlyer.AfStatus\" must be \"Organic\" or \"Non-organic\", not \"{AfStatus}\"");
        }
        if (RequestStatusCode is < 100 or > 599)
        {
            throw new ProfileException($"profile member \"Services.Attribution.AppsFlyer.RequestStatusCode\" must be an HTTP status code (100 to 599), not {RequestStatusCode}");
        }
        ConversionError ??= "";
        MediaSource ??= "";
        Campaign ??= "";
    }
}
