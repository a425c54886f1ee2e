namespace ZombieHunt.Sandbox.Services;

/// <summary>Keeps a secret (a developer key) out of logs, records and the screen.</summary>
public static class SecretText
{
    /// <summary>A form that tells keys apart without giving them away: the last four characters of a long key.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return "(none)";
        }
        return secret.Length >= 16 ? "****" + secret[^4..] : "****";
    }

    /// <summary><paramref name="text"/> with every occurrence of <paramref name="secret"/> masked.</summary>
    public static string Scrub(string text, string? secret) =>
        string.IsNullOrEmpty(secret) || string.IsNullOrEmpty(text) ? text : text.Replace(secret, Mask(secret), StringComparison.Ordinal);
}
