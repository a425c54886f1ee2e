/*
 * Carries why a load or display failed to the handlers of the failure events, as a code and
 * message with optional details from the mediated network.
 */
namespace ZombieHunt.Platform.Clients.Max;

/// <summary>MAX error codes (the network's own values).</summary>
public enum MaxErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    AdDisplayFailed = -4205,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    DontKeepActivitiesEnabled = -5602,
    InvalidAdUnitId = -5603,
}

/// <summary>Why a MAX load or display failed.</summary>
public sealed class MaxErrorInfo
{
    /// <summary>
    /// Must be set at creation; no enum member is 0, so a defaulted code would print as "0".
    /// </summary>
    public required MaxErrorCode Code { get; init; }

    public required string Message { get; init; }

    public int MediatedNetworkErrorCode { get; init; }

    public string MediatedNetworkErrorMessage { get; init; } = string.Empty;

    /// <summary>
    /// Omits the mediated network's code and message; read those properties separately.
    /// </summary>
    public override string ToString() => $"[ErrorInfo code: {Code}, message: {Message}]";
}
