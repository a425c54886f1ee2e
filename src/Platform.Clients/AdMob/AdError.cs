namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>Why an ad failed (to show, or to load: <see cref="LoadAdError"/>).</summary>
public class AdError
{
    public AdError(int code, string message, string domain = "com.google.android.gms.ads")
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    public int Code { get; }

    public string Message { get; }

    public string Domain { get; }

    public int GetCode() => Code;

    public string GetMessage() => Message;

    public string GetDomain() => Domain;

    public override string ToString() => $"{{ Code: {Code}, Message: {Message}, Domain: {Domain} }}";
}

/// <summary>Why an ad request failed; carries the response of the request when there was one.</summary>
public sealed class LoadAdError : AdError
{
    private readonly ResponseInfo? responseInfo;

    public LoadAdError(int code, string message, ResponseInfo? responseInfo = null, string domain = "com.google.android.gms.ads")
        : base(code, message, domain)
    {
        this.responseInfo = responseInfo;
    }

    public ResponseInfo? GetResponseInfo() => responseInfo;

    public override string ToString() =>
        $"{{ Code: {Code}, Message: {Message}, Domain: {Domain}, Response Info: {responseInfo?.ToString() ?? "null"} }}";
}
