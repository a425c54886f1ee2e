namespace ZombieHunt.Sandbox.Services;

/// <summary>Keeps a secret (a developer key) out of logs, records and the screen.</summary>
public static class SecretText
{
    /// <summary>What is shown in place of a secret: whether there is one, and nothing of it.</summary>
    public static string Mask(string? secret) => string.IsNullOrEmpty(secret) ? "(none)" : "****";

    /// <summary><paramref name="text"/> with every occurrence of <paramref name="secret"/> masked.</summary>
    public static string Scrub(string text, string? secret) =>
        string.IsNullOrEmpty(secret) || string.IsNullOrEmpty(text) ? text : text.Replace(secret, Mask(secret), StringComparison.Ordinal);
}
