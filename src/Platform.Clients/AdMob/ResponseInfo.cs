namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>What answered an ad request: the response id and the mediation adapter that served the ad.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string mediationAdapterClassName)
    {
        ResponseId = responseId;
        MediationAdapterClassName = mediationAdapterClassName;
    }

    public string ResponseId { get; }

    /// <summary>Class name of the adapter with its package, e.g. "com.google.ads.mediation.admob.AdMobAdapter".</summary>
    public string MediationAdapterClassName { get; }

    public string GetResponseId() => ResponseId;

    public string GetMediationAdapterClassName() => MediationAdapterClassName;

    public override string ToString() =>
        $"{{ Response ID: {ResponseId}, Mediation Adapter Class Name: {MediationAdapterClassName} }}";
}
