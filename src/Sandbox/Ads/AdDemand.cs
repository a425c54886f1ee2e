using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>Why a load gets no ad.</summary>
internal enum LoadRefusal
{
    None,
    InvalidUnit,
    WrongFormat,
    UnknownUnit,
    Offline,
    Forced,
    NoFill,
}

/// <summary>What a load request will get, decided when it is made.</summary>
internal sealed record LoadOutcome(LoadRefusal Refusal, double Latency, double Revenue, string DemandSource, bool IsTestUnit, string CreativeId)
{
    public bool Fills => Refusal == LoadRefusal.None;
}

/// <summary>
/// The demand behind one sandbox network: which unit ids it knows, and, drawn from its own seeded random stream,
/// whether a request fills, how long it takes, what an impression pays and whether a show fails. Every draw is
/// made when a request is made, so the same requests in the same order give the same answers.
/// </summary>
internal sealed class AdDemand
{
    private readonly object gate = new();
    private readonly Engine engine;
    private readonly AdNetworkProfile profile;
    private readonly AdNetworkSwitches switches;
    private readonly Func<string, bool> wellFormed;
    private readonly IReadOnlyList<string> demandSources;
    private readonly Random random;

    public AdDemand(Engine engine, string stream, AdNetworkProfile profile, AdNetworkSwitches switches, Func<string, bool> wellFormed, IReadOnlyList<string> demandSources)
    {
        this.engine = engine;
        this.profile = profile;
        this.switches = switches;
        this.wellFormed = wellFormed;
        this.demandSources = demandSources;
        random = engine.CreateRandom(stream);
    }

    public AdNetworkProfile Profile => profile;

    public AdFormatProfile For(SandboxAdFormat format) => format switch
    {
        SandboxAdFormat.Interstitial => profile.Interstitial,
        SandboxAdFormat.Rewarded => profile.Rewarded,
        SandboxAdFormat.AppOpen => profile.AppOpen,
        SandboxAdFormat.Banner => profile.Banner,
        SandboxAdFormat.MRec => profile.MRec,
        SandboxAdFormat.RewardedInterstitial when profile is AdMobProfile admob => admob.RewardedInterstitial,
        SandboxAdFormat.Native when profile is AdMobProfile admob => admob.Native,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "this network does not serve the format"),
    };

    public double InitLatency()
    {
        lock (gate)
        {
            return profile.InitLatency.Draw(random);
        }
    }

    public LoadOutcome DecideLoad(string unitId, SandboxAdFormat format)
    {
        var formatProfile = For(format);
        lock (gate)
        {
            var latency = formatProfile.LoadLatency.Draw(random);
            var isTest = AdMobTestUnits.IsTestUnit(unitId) && profile is AdMobProfile;
            var refusal = Refuse(unitId, format, isTest);
            if (refusal == LoadRefusal.None && !isTest && random.NextDouble() >= formatProfile.FillRate)
            {
                refusal = LoadRefusal.NoFill;
            }
            if (refusal != LoadRefusal.None)
            {
                return new LoadOutcome(refusal, latency, 0, string.Empty, isTest, string.Empty);
            }
            var revenue = formatProfile.Revenue.Draw(random);
            var source = demandSources[random.Next(demandSources.Count)];
            var creative = random.NextInt64(0, 1L << 48).ToString("x12", CultureInfo.InvariantCulture);
            return new LoadOutcome(LoadRefusal.None, latency, revenue, source, isTest, creative);
        }
    }

    /// <summary>Whether the show of a ready ad of <paramref name="format"/> fails.</summary>
    public bool DecideShowFails(SandboxAdFormat format)
    {
        var rate = For(format).ShowFailureRate;
        lock (gate)
        {
            var draw = random.NextDouble();
            return switches.ForceShowFailures || draw < rate;
        }
    }

    /// <summary>A random identifier of a response or an impression.</summary>
    public string NewId()
    {
        lock (gate)
        {
            return random.NextInt64(0, long.MaxValue).ToString("x16", CultureInfo.InvariantCulture);
        }
    }

    private LoadRefusal Refuse(string unitId, SandboxAdFormat format, bool isTest)
    {
        if (string.IsNullOrWhiteSpace(unitId) || (!isTest && !wellFormed(unitId)))
        {
            return LoadRefusal.InvalidUnit;
        }
        if (isTest && !AdMobTestUnits.Serves(unitId, format))
        {
            return LoadRefusal.WrongFormat;
        }
        if (!isTest && profile.Units.Length > 0)
        {
            var unit = Array.Find(profile.Units, u => u.Id == unitId);
            if (unit is null)
            {
                return LoadRefusal.UnknownUnit;
            }
            if (unit.Format != format.ToString())
            {
                return LoadRefusal.WrongFormat;
            }
        }
        if (engine.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            return LoadRefusal.Offline;
        }
        if (switches.ForceLoadFailures)
        {
            return LoadRefusal.Forced;
        }
        return switches.ForceNoFill ? LoadRefusal.NoFill : LoadRefusal.None;
    }
}
