using System.Globalization;

namespace ZombieHunt.Sdk;

/// <summary>
/// The stored text of the first launch's local date and time. Written in the culture-independent round-trip form
/// (with its offset), so a change of device language cannot make it unreadable; the device-culture text that
/// older installs stored is still read.
/// </summary>
public static class FirstSessionDate
{
    public static string Format(DateTime localTime) =>
        localTime.ToLocalTime().ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The local time the text holds; <paramref name="olderForm"/> tells that it was in a culture's text form.</summary>
    /// <exception cref="FormatException">The text holds no date and time in any form this app ever wrote.</exception>
    public static DateTime Parse(string text, CultureInfo deviceCulture, out bool olderForm)
    {
        olderForm = false;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var roundTrip))
        {
            return roundTrip.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(roundTrip, DateTimeKind.Local) : roundTrip.ToLocalTime();
        }
        olderForm = true;
        foreach (var culture in new[] { deviceCulture, CultureInfo.InvariantCulture })
        {
            if (DateTime.TryParse(text, culture, DateTimeStyles.AssumeLocal, out var local))
            {
                return DateTime.SpecifyKind(local, DateTimeKind.Local);
            }
        }
        throw new FormatException($"String '{text}' was not recognized as a valid DateTime.");
    }
}
