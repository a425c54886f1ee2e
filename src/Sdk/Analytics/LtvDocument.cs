using System.Globalization;
using System.Text.Json;
using ZombieHunt.Platform;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>The one-day ad value thresholds document: one member "ltvjson" with five numbers.</summary>
public sealed class RootObject
{
    public LTVData? ltvjson;
}

/// <summary>The five one-day ad value thresholds, US dollars, single precision.</summary>
public sealed class LTVData
{
    public float AdLTV_OneDay_Top10Percent;
    public float AdLTV_OneDay_Top20Percent;
    public float AdLTV_OneDay_Top30Percent;
    public float AdLTV_OneDay_Top40Percent;
    public float AdLTV_OneDay_Top50Percent;
}

/// <summary>The thresholds document as written: double-precision numbers.</summary>
internal sealed class LtvNumbers
{
    public LtvValues? ltvjson;
}

internal sealed class LtvValues
{
    public double AdLTV_OneDay_Top10Percent;
    public double AdLTV_OneDay_Top20Percent;
    public double AdLTV_OneDay_Top30Percent;
    public double AdLTV_OneDay_Top40Percent;
    public double AdLTV_OneDay_Top50Percent;
}

/// <summary>Reads the thresholds document; the built-in copy is the game's text resource "LTVjson".</summary>
public static class LtvDocument
{
    public const string ResourceName = "LTVjson";

    /// <summary>The built-in document's text, or empty when the game carries none.</summary>
    public static string BuiltIn => TextResources.Load(ResourceName) ?? "";

    /// <summary>
    /// The parsed document, or null with the reason when the text is not JSON, a member has the wrong type, or the
    /// "ltvjson" member is missing (a missing member must not read as thresholds of 0).
    /// </summary>
    public static RootObject? TryRead(string? text, out string failure)
    {
        failure = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            failure = "the LTV document is empty";
            return null;
        }
        try
        {
            using (var document = JsonDocument.Parse(text, JsonReader.DocumentOptions))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object
                    || !document.RootElement.TryGetProperty("ltvjson", out var member)
                    || member.ValueKind != JsonValueKind.Object)
                {
                    failure = "the LTV document has no \"ltvjson\" object";
                    return null;
                }
            }
            // Numbers are read as double and then narrowed, so a threshold is the single-precision value of the
            // double written in the document (not always the single nearest to its decimal text).
            var numbers = JsonReader.FromJson<LtvNumbers>(text).ltvjson!;
            foreach (var (name, value) in new[]
                     {
                         (nameof(LtvValues.AdLTV_OneDay_Top10Percent), numbers.AdLTV_OneDay_Top10Percent),
                         (nameof(LtvValues.AdLTV_OneDay_Top20Percent), numbers.AdLTV_OneDay_Top20Percent),
                         (nameof(LtvValues.AdLTV_OneDay_Top30Percent), numbers.AdLTV_OneDay_Top30Percent),
                         (nameof(LtvValues.AdLTV_OneDay_Top40Percent), numbers.AdLTV_OneDay_Top40Percent),
                         (nameof(LtvValues.AdLTV_OneDay_Top50Percent), numbers.AdLTV_OneDay_Top50Percent),
                     })
            {
                // A threshold that is not a finite amount above zero (in single precision, as it is kept) would
                // never be crossed, or be crossed by nothing at all: every threshold event would silently stop.
                if (!(float.IsFinite((float)value) && (float)value > 0))
                {
                    failure = string.Format(CultureInfo.InvariantCulture, "\"ltvjson.{0}\" of {1} is not a finite amount above 0", name,
                        double.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "infinity");
                    return null;
                }
            }
            return new RootObject
            {
                ltvjson = new LTVData
                {
                    AdLTV_OneDay_Top10Percent = (float)numbers.AdLTV_OneDay_Top10Percent,
                    AdLTV_OneDay_Top20Percent = (float)numbers.AdLTV_OneDay_Top20Percent,
                    AdLTV_OneDay_Top30Percent = (float)numbers.AdLTV_OneDay_Top30Percent,
                    AdLTV_OneDay_Top40Percent = (float)numbers.AdLTV_OneDay_Top40Percent,
                    AdLTV_OneDay_Top50Percent = (float)numbers.AdLTV_OneDay_Top50Percent,
                },
            };
        }
        catch (Exception e) when (e is JsonException or JsonReadException)
        {
            failure = e.Message;
            return null;
        }
    }
}
