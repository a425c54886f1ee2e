namespace ZombieHunt.Sdk.Ads;

/// <summary>The short form of an AdMob mediation adapter class name reported as the ad source.</summary>
public static class AdapterClassName
{
    public const int LongestUnqualified = 20;

    /// <summary>
    /// The part after the last "." of a qualified name; otherwise the last 20 characters of a longer name;
    /// otherwise the name whole.
    /// </summary>
    public static string Shorten(string className)
    {
        var dot = className.LastIndexOf('.');
        if (dot >= 0)
        {
            return className[(dot + 1)..];
        }
        return className.Length > LongestUnqualified ? className[^LongestUnqualified..] : className;
    }
}
