/*
 * Feeds JSON text and files to HeldAdReportsFile and checks what is read back, what is refused and
 * with which message. The text comes from Head, Max and Admob, which build a one-report array
 * around the value under test, so a row differs from a valid report only in what it is meant to
 * break. The tests that need a real file work in a temporary folder of their own and delete it
 * even when an assertion fails.
 */
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Tests.Core;

/// <summary>held-ad-reports.json is read strictly: a report holds the members it is written with and nothing else,
/// and a revenue that no single impression earns is damage, so that a damaged file cannot move the install's total.</summary>
public class HeldAdReportsFileTests
{
    /// <summary>
    /// A fragment without braces, to which the callers add theirs. The outer spaces keep the quotes
    /// of the JSON apart from those that delimit the raw string.
    /// </summary>
    private const string Head = """ "AdStatus": "AdPaid", "AdFormat": "OpenAd", "PlaceholderName": "Default", "SubPlaceholder": "resume" """;

    /// <summary>
    /// The revenue is pasted in as text, so a row controls its exact spelling, such as 9.2e12. The
    /// extra text lands inside MaxAdData and must start with its own comma.
    /// </summary>
    private static string Max(string revenue, string extra = "") => "[{" + Head + """, "MaxAdData": {"AdUnitIdentifier": "open-unit", "AdFormat": "APPOPEN", "NetworkName": "Unity Ads", "Revenue": """
        + revenue + """, "RevenuePrecision": "exact", "NetworkPlacement": "", "CreativeIdentifier": "c1" """ + extra + "}}]";

    private static string Admob(string micros) => "[{" + Head + """, "AdmobData": {"Value": """ + micros + """, "Precision": "Precise"}}]""";

    [Fact]
    public void A_report_as_it_is_written_is_read_back()
    {
        var report = Assert.Single(HeldAdReportsFile.FromJson(Max("0.004")));

        Assert.Equal((FirebaseManager.AdStatus.AdPaid, Vantrel.Placeholders.Default, "resume"), (report.AdStatus, report.PlaceholderName, report.SubPlaceholder));
        Assert.Equal(("Unity Ads", 0.004, "c1"), (report.MaxAdData!.NetworkName, report.MaxAdData.Revenue, report.MaxAdData.CreativeIdentifier));
        // -1 is accepted as a revenue although other negative values, such as -0.5 below, are
        // refused.
        Assert.Equal(-1, Assert.Single(HeldAdReportsFile.FromJson(Max("-1"))).MaxAdData!.Revenue);
        // The upper limit is inclusive: 100000000 micros still counts as one impression.
        Assert.Equal(100_000_000, Assert.Single(HeldAdReportsFile.FromJson(Admob("100000000"))).AdmobData!.Value);
    }

    /// <summary>
    /// Pairs a damaged text with a part of the expected message. Report numbers start at 0, so the
    /// stray 5 after one good report is report 1. The value 9223372036854775807 is the largest a
    /// long holds and must be refused as out of range, not wrap round.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "[{" + Head + """, "Attempt": 2, "network": "Max"}]""", "held ad report 0: \"Attempt\" is not a member of a held ad report" },
        { Max("0.004", """, "DspName": "dsp" """), "held ad report 0: \"MaxAdData.DspName\" is not a member of a held ad report" },
        { Admob("-5000000000"), "\"AdmobData.Value\" of -5000000000 micros is outside what one impression earns (0 to 100000000)" },
        { Admob("9223372036854775807"), "\"AdmobData.Value\" of 9223372036854775807 micros is outside" },
        { Max("9.2e12"), "\"MaxAdData.Revenue\" of 9200000000000 USD is outside what one impression earns" },
        { Max("-0.5"), "\"MaxAdData.Revenue\" of -0.5 USD is outside" },
        { "[{" + Head + """, "network": "Max"}, 5]""", "held ad report 1: the report is not a JSON object" },
        { "[{" + Head + """, "AdmobData": [1]}]""", "held ad report 0: \"AdmobData\" is not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Unknown_members_and_revenues_no_impression_earns_are_damage(string json, string says)
    {
        var refusal = Assert.Throws<FormatException>(() => HeldAdReportsFile.FromJson(json));
        Assert.Contains(says, refusal.Message);
    }

    [Fact]
    public void Past_the_most_reports_a_file_holds_the_newest_are_written_and_read_back()
    {
        var folder = Directory.CreateTempSubdirectory("zh-held-").FullName;
        try
        {
            var reports = Enumerable.Range(0, HeldAdReportsFile.MaxReports + 3)
                .Select(i => new AdData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.Banner, Vantrel.Placeholders.Menu, "r" + i, "Max"))
                .ToArray();

            // Write returns how many reports it left out, here the 3 beyond MaxReports.
            Assert.Equal(3, HeldAdReportsFile.Write(folder, reports));

            var read = HeldAdReportsFile.Read(folder);
            Assert.Equal(HeldAdReportsFile.MaxReports, read.Count);
            // The oldest go first: r0, r1 and r2 are dropped, so the file starts at r3 and keeps
            // its order up to the last one created.
            Assert.Equal(("r3", "r" + (HeldAdReportsFile.MaxReports + 2)), (read[0].SubPlaceholder, read[^1].SubPlaceholder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_past_its_size_is_refused_unread()
    {
        var folder = Directory.CreateTempSubdirectory("zh-held-").FullName;
        try
        {
            // The inner block closes the file before Read opens it. One byte over the limit is
            // enough, and the expected message names the size, so a complaint about the content
            // would not pass.
            using (var file = File.Create(HeldAdReportsFile.PathIn(folder)))
            {
                file.SetLength(HeldAdReportsFile.MaxFileBytes + 1);
            }
            Assert.Contains("larger than 8 MB", Assert.Throws<FormatException>(() => HeldAdReportsFile.Read(folder)).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
