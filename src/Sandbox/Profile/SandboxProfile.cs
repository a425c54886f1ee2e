using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Profile;

/// <summary>
/// How the sandbox's stand-ins behave: the internet, the ad networks, the other outside services. Read from JSON
/// with exact member names; what a file leaves out keeps the built-in default, where every service works with
/// realistic latencies, fill and revenue.
/// </summary>
public sealed class SandboxProfile
{
    /// <summary>Whether the device starts with internet access.</summary>
    public bool Internet = true;

    /// <summary>Headless only: close a full-screen ad that no step acts on after this many seconds (0: never).</summary>
    public double AutoCloseAdsAfter = 5;

    /// <summary>Headless only: answer a dialog that no step answers with its first button after this many seconds (0: never).</summary>
    public double AutoAnswerDialogsAfter = 5;

    public AdsProfile Ads = new();

    public ServicesProfile Services = new();

    public static SandboxProfile Default() => new();

    /// <summary>Reads a profile file; a malformed or out-of-range entry is an error that names the member.</summary>
    public static SandboxProfile Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ProfileException($"cannot read the sandbox profile {path}: {ex.Message}");
        }
        return Parse(text, path);
    }

    public static SandboxProfile Parse(string text, string source = "profile")
    {
        SandboxProfile profile;
        try
        {
            // A profile is an object of members: null (or a list, a number) is not one that leaves everything out.
            if (JsonReader.Parse(text) is not System.Text.Json.Nodes.JsonObject)
            {
                throw new ProfileException($"the sandbox profile {source} is not valid: it must be a JSON object of members like {{\"Internet\": false}}");
            }
            profile = JsonReader.FromJsonExact<SandboxProfile>(text);
        }
        catch (JsonReadException ex)
        {
            throw new ProfileException($"the sandbox profile {source} is not valid: {ex.Message}");
        }
        profile.Validate();
        return profile;
    }

    public void Validate()
    {
        ProfileCheck.Seconds(AutoCloseAdsAfter, nameof(AutoCloseAdsAfter));
        ProfileCheck.Seconds(AutoAnswerDialogsAfter, nameof(AutoAnswerDialogsAfter));
        Ads.Validate();
        Services.Validate();
    }
}

/// <summary>A sandbox profile entry that is malformed or out of range.</summary>
public sealed class ProfileException : Exception
{
    public ProfileException(string message)
        : base(message)
    {
    }
}

/// <summary>Range checks for profile entries; each names the member it refuses.</summary>
public static class ProfileCheck
{
    /// <summary>The longest duration a profile may give (an hour): anything longer is a slip of the keyboard, and
    /// would overflow the timers or keep a run waiting for good.</summary>
    public const double LongestSeconds = 3600;

    /// <summary>A duration in seconds: from <paramref name="min"/> to <paramref name="max"/> (an hour unless said).</summary>
    public static void Seconds(double value, string member, double min = 0, double max = LongestSeconds)
    {
        if (!(value >= min && value <= max))
        {
            throw new ProfileException($"profile member \"{member}\" must be from {min} to {max} seconds, not {value}");
        }
    }

    /// <summary>A range of durations in seconds, each end within <see cref="Seconds"/>.</summary>
    public static void SecondsRange(double min, double max, string member)
    {
        Seconds(min, member + ".Min");
        Seconds(max, member + ".Max");
        if (min > max)
        {
            throw new ProfileException($"profile member \"{member}\" has Min {min} above Max {max}");
        }
    }

    public static void NotNegative(double value, string member)
    {
        if (!(value >= 0) || double.IsInfinity(value))
        {
            throw new ProfileException($"profile member \"{member}\" must be zero or more, not {value}");
        }
    }

    public static void Rate(double value, string member)
    {
        if (!(value >= 0 && value <= 1))
        {
            throw new ProfileException($"profile member \"{member}\" must be a rate from 0 to 1, not {value}");
        }
    }

    /// <summary>The most a profile may say one impression earns, in US dollars: far above any real price, so that
    /// no profile can push an install's running total towards infinity.</summary>
    public const double MostRevenuePerImpression = 100;

    /// <summary>Checks a range of revenues: each end from 0 to <see cref="MostRevenuePerImpression"/>.</summary>
    public static void RevenueRange(double min, double max, string member)
    {
        Range(min, max, member);
        if (max > MostRevenuePerImpression)
        {
            throw new ProfileException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "profile member \"{0}.Max\" of {1} USD is more than one impression earns (at most {2} USD)", member, max, MostRevenuePerImpression));
        }
    }

    public static void Range(double min, double max, string member)
    {
        NotNegative(min, member + ".Min");
        NotNegative(max, member + ".Max");
        if (min > max)
        {
            throw new ProfileException($"profile member \"{member}\" has Min {min} above Max {max}");
        }
    }

    public static void Defined<TEnum>(TEnum value, string member) where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value))
        {
            throw new ProfileException($"profile member \"{member}\" must be one of {string.Join(", ", Enum.GetNames<TEnum>())}, not {value}");
        }
    }
}
