using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Profile;

/// <summary>The analytics client: how its dependency check answers.</summary>
public sealed class AnalyticsProfile
{
    /// <summary>The dependency check's answer ("Available", "UnavailableMissing", ...).</summary>
    public DependencyStatus DependencyStatus = DependencyStatus.Available;

    /// <summary>Seconds (unscaled) before the dependency check answers.</summary>
    public double DependencyLatency = 0.3;

    public void Validate()
    {
        if (!Enum.IsDefined(DependencyStatus))
        {
            throw new ProfileException($"profile member \"Services.Analytics.DependencyStatus\" has no status {(int)DependencyStatus}");
        }
        ProfileCheck.Seconds(DependencyLatency, "Services.Analytics.DependencyLatency");
    }
}
