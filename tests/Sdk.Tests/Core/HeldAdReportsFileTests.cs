using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Tests.Core;

/// <summary>held-ad-reports.json is read by the launch after the one that wrote it, which may be another build's: what
/// a report needs is required, what it does not read is passed over, so that paid impressions are not lost to it.</summary>
public class HeldAdReportsFileTests
{
    [Fact]
    public void Members_a_report_does_not_read_are_passed_over()
    {
        const string json = """
            [{"AdStatus": "AdPaid", "AdFormat": "OpenAd", "PlaceholderName": "Default", "SubPlaceholder": "resume", "Attempt": 2,
              "MaxAdData": {"AdUnitIdentifier": "open-unit", "AdFormat": "APPOPEN", "NetworkName": "Unity Ads", "Revenue": 0.004,
                "RevenuePrecision": "exact", "NetworkPlacement": "", "CreativeIdentifier": "c1", "DspName": "dsp"}}]
            """;

        var report = Assert.Single(HeldAdReportsFile.FromJson(json));

        Assert.Equal((FirebaseManager.AdStatus.AdPaid, Vantrel.Placeholders.Default, "resume"), (report.AdStatus, report.PlaceholderName, report.SubPlaceholder));
        Assert.Equal(("Unity Ads", 0.004, "c1"), (report.MaxAdData!.NetworkName, report.MaxAdData.Revenue, report.MaxAdData.CreativeIdentifier));
    }
}
