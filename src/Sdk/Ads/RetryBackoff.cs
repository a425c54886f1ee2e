namespace ZombieHunt.Sdk.Ads;

/// <summary>The wait before the next MAX load after a failure: 2, 4, 8, 16, 32, then 64 seconds for ever.</summary>
public static class RetryBackoff
{
    public const int MaxExponent = 6;

    /// <summary>Seconds to wait after the <paramref name="retryAttempt"/>-th failure (counting from 1).</summary>
    public static double DelayFor(int retryAttempt) => Math.Pow(2, Math.Min(MaxExponent, retryAttempt));
}
