namespace ZombieHunt.Sandbox.Profile;

/// <summary>How the other sandbox services behave, one section per kind of service.</summary>
public sealed class ServicesProfile
{
    /// <summary>Analytics client: dependency check answer and recording.</summary>
    public AnalyticsProfile Analytics = new();

    /// <summary>Remote configuration: the remote document, fetch latency and outcome.</summary>
    public RemoteConfigProfile RemoteConfig = new();

    /// <summary>ByteBrew-style and AppsFlyer-style clients.</summary>
    public AttributionProfile Attribution = new();

    /// <summary>Consent service: whether consent is required, how and when it answers.</summary>
    public ConsentProfile Consent = new();

    /// <summary>Store review and in-app update outcomes.</summary>
    public StoreProfile Store = new();

    /// <summary>Device memory and battery (real readings unless given), notification permission.</summary>
    public DeviceProfile Device = new();

    public void Validate()
    {
        Analytics.Validate();
        RemoteConfig.Validate();
        Attribution.Validate();
        Consent.Validate();
        Store.Validate();
        Device.Validate();
    }
}
