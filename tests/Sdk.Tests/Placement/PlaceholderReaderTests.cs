/*
 * Checks how PlaceholderReader turns an ads document into network flags, entry look-ups and SDK
 * settings. A typical test builds an SdkBed around a built-in document, calls getfromFile on the
 * shared PlaceholderReader.Instance, then reads the flags, the look-ups or the messages the bed
 * collected. The remote tests go on to call setRemoteJson, and compare the result with what the
 * built-in document had set up before it. Where the SDK's timings matter the bed is also given the
 * managers, and applyConfigs is called after the remote text so that the settings of whichever
 * document is then current reach bed.Sdk.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Placement;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Placement;

/// <summary>
/// The two look-ups treat a missing entry differently, and the tests hold them to it: by
/// Placeholders value the reader logs a message and answers "Default", by string it answers null.
/// </summary>
public class PlaceholderReaderTests
{
    // Flags in the order: isMaxEnabled, isAdmobEnabled, areRewardedAdmob, areRewardedMax, areInterAdmob, areInterMax, areBannerAdmob, areBannerMax.
    private static string Flags(PlaceholderReader r) => string.Concat(new[]
    {
        r.isMaxEnabled, r.isAdmobEnabled, r.areRewardedAdmob, r.areRewardedMax, r.areInterAdmob, r.areInterMax, r.areBannerAdmob, r.areBannerMax,
    }.Select(f => f ? '1' : '0'));

    /// <summary>
    /// Network 1 counts for Max and 2 for AdMob, while 0, 3 and -1 count for neither. The place
    /// matters too: RVInters at 2 sets only isAdmobEnabled, and a Network inside Configs sets
    /// nothing. In the row with Menu, Reward and GamePlay, interstitials at 1 and 2 set both
    /// areInter flags and the rewarded video at 2 sets areRewardedAdmob, which gives 11101100. With
    /// SimpleBanner at 1 and MedRect at 2 both networks are enabled, yet areBannerMax is the only
    /// banner flag set.
    /// </summary>
    [Theory]
    [InlineData("{}", "00000000")]
    [InlineData("""{"Menu":{"Inter":{"Network":0},"RV":{"Network":0}},"BannerAds":{"SimpleBanner":{"Network":0}}}""", "00000000")]
    [InlineData("""{"BannerAds":{"SimpleBanner":{"Network":1},"MedRect":{"Network":2}}}""", "11000001")]
    [InlineData("""{"BannerAds":{"MedRect":{"Network":2}}}""", "01000010")]
    [InlineData("""{"Shop":{"Config":{"ShowAdmobOnMaxFailOver":true}}}""", "01101000")]
    [InlineData("""{"RVInters":{"RVInter":{"Network":1}}}""", "00000000")]
    [InlineData("""{"RVInters":{"RVInter":{"Network":2}}}""", "01000000")]
    [InlineData("""{"Configs":{"Config":{"Network":1}}}""", "00000000")]
    [InlineData("""{"OpenAds":{"OpenAd":{"Network":1}}}""", "10000000")]
    [InlineData("""{"Menu":{"Inter":{"Network":1}},"Reward":{"RV":{"Network":2}},"GamePlay":{"Inter":{"Network":2}}}""", "11101100")]
    [InlineData("""{"Default":{"Inter":{"Network":3},"RV":{"Network":-1}}}""", "00000000")]
    public void NetworkFlagsAreTheUnionOverEveryEntry(string document, string expected)
    {
        using var bed = new SdkBed(document);
        PlaceholderReader.Instance.getfromFile();

        Assert.Equal(expected, Flags(PlaceholderReader.Instance));
    }

    /// <summary>
    /// Pins facts about the shipped AdsConfig text itself, so editing that resource can fail this
    /// test with no change in the reader. The seventh flag is 0 because no banner there counts for
    /// AdMob.
    /// </summary>
    [Fact]
    public void TheBuiltInDocumentNeedsBothNetworksForInterstitialsAndRewardedVideos()
    {
        using var bed = new SdkBed();
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();

        Assert.Equal("11111101", Flags(reader));
        Assert.Equal(17, reader.CurrentRoot!.Entries().Count(e => e is not null));
        Assert.True(reader.getPlceHolderObj(reader.OpenAdPlaceHolder)!.OpenAd.ShowOnLaunch);
    }

    /// <summary>
    /// The remote text moves the menu interstitial from network 1 to 2. The result 01001000 has no
    /// Max flag left, which shows that the flags are worked out afresh and not added to those of
    /// the built-in document.
    /// </summary>
    [Fact]
    public void AnAcceptedRemoteDocumentAloneDecidesFlagsAndLookUps()
    {
        using var bed = new SdkBed("""{"Menu":{"Name":"built-in","Inter":{"Network":1}}}""");
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();
        Assert.True(reader.isMaxEnabled);

        // The empty "Default" and "Configs" entries are there for acceptance: without a "Default"
        // entry or a global "Config" record the reader refuses a remote text.
        reader.setRemoteJson("""{"Default":{},"Menu":{"Name":"remote","Inter":{"Network":2}},"OpenAds":{"Name":"remote open ads"},"Configs":{"Config":{}}}""");

        Assert.Equal("01001000", Flags(reader));
        Assert.Equal("remote", reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        Assert.Equal("remote open ads", reader.getPlceHolderObj("OpenAds")!.Name);
        Assert.Contains("Vantrel: Placeholder Json Read from Remote Successfully", bed.Messages);
    }

    /// <summary>
    /// Each row is readable JSON that fails one of three checks: a "Default" entry, a "Config"
    /// record inside "Configs", and at least one ad format in some entry. An entry under an empty
    /// name does not stand in for "Default", and a "Configs" entry holding only a banner does not
    /// count as global settings.
    /// </summary>
    [Theory]
    [InlineData("""{"Unknown":{"Inter":{"Enabled":true,"Network":2}}}""", "it has no \"Default\" entry")]
    [InlineData("""{"Configs":{"Config":{"SDK_adTimerInter":5}}}""", "it has no \"Default\" entry")]
    [InlineData("""{"":{"Inter":{"Enabled":true}},"Configs":{"Config":{"SDK_adTimerInter":5}}}""", "it has no \"Default\" entry")]
    [InlineData("""{"Default":{"Inter":{"Enabled":true,"Network":2}},"Configs":{"SimpleBanner":{}}}""", "it has no global settings")]
    [InlineData("""{"Default":{"Name":"d"},"Menu":{"Name":"m"},"Configs":{"Config":{"SDK_adTimerInter":5}}}""", "none of its entries holds an ad format")]
    [InlineData(null, "it has no \"Default\" entry")]
    [InlineData("no Configs", "it has no global settings")]
    public void ARemoteDocumentThatCannotServeAtAllIsRefusedWithItsSettings(string? remote, string reason)
    {
        using var bed = new SdkBed(addComponents: SdkBed.AddManagers);
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();
        var builtIn = System.Text.Json.Nodes.JsonNode.Parse(TextResources.Load("AdsConfig")!)!.AsObject();
        // The null row keeps every name of the built-in document but sets each value to null, so a
        // name alone must not count as an entry. For "no Configs", remote[3..] cuts off "no " and
        // leaves the name to remove. The other rows are padded because a text under 50 characters
        // is turned away earlier with another message; the row with only "Configs" is 45
        // characters long.
        var document = remote switch
        {
            null => new System.Text.Json.Nodes.JsonObject(builtIn.Select(e => KeyValuePair.Create(e.Key, (System.Text.Json.Nodes.JsonNode?)null))).ToJsonString(),
            "no Configs" => Replaced(builtIn, remote[3..], null),
            _ => remote.PadRight(60),
        };
        // Taken before the remote text is offered, so that the asserts can show the very same root
        // object and the same flags afterwards.
        var flags = Flags(reader);
        var before = reader.CurrentRoot;

        reader.setRemoteJson(document);
        // Called even though the text was refused: it applies the settings of the current
        // document, so the 5 that some rows carry for SDK_adTimerInter must not turn up in the
        // SDK.
        reader.applyConfigs();

        Assert.Same(before, reader.CurrentRoot);
        Assert.Equal(flags, Flags(reader));
        Assert.NotEqual(5, bed.Sdk.adTimerInter);
        Assert.Single(bed.Messages, m => m.StartsWith("Vantrel: Remote Placeholder Json refused, keeping the current one: " + reason, StringComparison.Ordinal));
        Assert.DoesNotContain("Vantrel: Placeholder Json Read from Remote Successfully", bed.Messages);

        static string Replaced(System.Text.Json.Nodes.JsonObject document, string entry, System.Text.Json.Nodes.JsonNode? value)
        {
            // Works on a deep clone because Remove changes the object in place, and the caller's
            // parsed document should stay whole.
            var copy = document.DeepClone().AsObject();
            copy.Remove(entry);
            if (value is not null)
            {
                copy[entry] = value;
            }
            return copy.ToJsonString();
        }
    }

    /// <summary>
    /// A missing entry is no ground for refusal as long as "Default", the global settings and an ad
    /// format remain. What the look-up then answers depends on its kind: Menu, asked for by
    /// placement, gives the "Default" entry, while BannerAds and OpenAds, asked for by string, give
    /// null.
    /// </summary>
    [Theory]
    [InlineData("Menu")]
    [InlineData("BannerAds")]
    [InlineData("OpenAds")]
    public void ARemoteDocumentThatLeavesAnEntryOutIsTakenAndItsLookUpFallsBackToDefault(string left)
    {
        using var bed = new SdkBed(addComponents: SdkBed.AddManagers);
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();
        var document = System.Text.Json.Nodes.JsonNode.Parse(TextResources.Load("AdsConfig")!)!.AsObject();
        document.Remove(left);
        // These two edits mark the remote document: the name proves that the fallback comes from
        // the remote "Default" and not the built-in one, and the 5 proves that its settings were
        // applied.
        document["Default"]!["Name"] = "remote default";
        document["Configs"]!["Config"]!["SDK_adTimerInter"] = 5;

        reader.setRemoteJson(document.ToJsonString());
        reader.applyConfigs();

        Assert.Contains("Vantrel: Placeholder Json Read from Remote Successfully", bed.Messages);
        Assert.Equal(5, bed.Sdk.adTimerInter);
        if (left == "Menu")
        {
            Assert.Equal("remote default", reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
            Assert.Contains(bed.Messages, m => m.StartsWith("Vantrel: There is an issue with yout Ads JSON please verify it", StringComparison.Ordinal));
        }
        else
        {
            Assert.Null(reader.getPlceHolderObj(left));
        }
    }

    /// <summary>
    /// "Extra" is a name the built-in document does not need to know; an added entry must not make
    /// the reader refuse the rest.
    /// </summary>
    [Fact]
    public void ARemoteDocumentWithEveryEntryIsTakenEvenWithEntriesOfItsOwn()
    {
        using var bed = new SdkBed(addComponents: SdkBed.AddManagers);
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();
        var document = System.Text.Json.Nodes.JsonNode.Parse(TextResources.Load("AdsConfig")!)!.AsObject();
        document["Menu"]!["Name"] = "remote";
        document["Extra"] = new System.Text.Json.Nodes.JsonObject();

        reader.setRemoteJson(document.ToJsonString());

        Assert.Equal("remote", reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        Assert.Contains("Vantrel: Placeholder Json Read from Remote Successfully", bed.Messages);
    }

    /// <summary>
    /// The rows show the limits: SDKmaxWaitToShowOpenAd stays within 0 to 15, SDK_adTimerInter
    /// within 0 to 3600, and SDKAdBreakTimer is at least 15. For example 3601 becomes 3600 with a
    /// warning, while 15 for SDKmaxWaitToShowOpenAd lies on the limit and passes silently.
    /// </summary>
    [Theory]
    [InlineData("SDKmaxWaitToShowOpenAd", 1_000_000_000, 15)]
    [InlineData("SDKmaxWaitToShowOpenAd", -3, 0)]
    [InlineData("SDKmaxWaitToShowOpenAd", 15, 15)]
    [InlineData("SDK_adTimerInter", -30, 0)]
    [InlineData("SDK_adTimerInter", 0, 0)]
    [InlineData("SDK_adTimerInter", 3601, 3600)]
    [InlineData("SDKAdBreakTimer", 0, 15)]
    [InlineData("SDKAdBreakTimer", 15, 15)]
    public void ATimingOutsideItsSaneRangeIsClampedWithAWarning(string field, int value, int used)
    {
        using var bed = new SdkBed("{\"Menu\":{},\"Configs\":{\"Config\":{\"" + field + "\":" + value + "}}}", addComponents: SdkBed.AddManagers);
        var reader = PlaceholderReader.Instance;
        // Reading the built-in document also applies its settings, so no applyConfigs call is
        // needed before looking at the SDK.
        reader.getfromFile();

        var sdk = bed.Sdk;
        var applied = field switch
        {
            "SDKmaxWaitToShowOpenAd" => (int)sdk.maxWaitToShowOpenAd,
            "SDK_adTimerInter" => sdk.adTimerInter,
            _ => sdk.AdBreakTimer,
        };
        Assert.Equal(used, applied);
        var warnings = bed.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains(field, StringComparison.Ordinal)).ToList();
        // A warning is expected only when the value was changed, and it must name the field so
        // that the log tells which setting to correct.
        Assert.Equal(value == used ? 0 : 1, warnings.Count);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void ARemoteTextShorterThanFiftyCharactersIsRefused(int length, bool accepted)
    {
        using var bed = new SdkBed("""{"Menu":{"Name":"built-in","Inter":{"Network":1}}}""");
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();
        // About the shortest document that can serve: a "Default" entry with a format, and the global settings.
        var remote = """{"Default":{"RV":{}},"Configs":{"Config":{}}}""";
        // The text itself has 45 characters, and trailing spaces are legal JSON, so padding
        // changes the length and nothing else. PadRight never shortens, hence the assert that the
        // length came out as asked.
        remote = remote.PadRight(length);
        Assert.Equal(length, remote.Length);

        reader.setRemoteJson(remote);

        // Once accepted, the document has no Menu, so the look-up falls back to a "Default"
        // without a name and gives "". Its rewarded video names no network either, which is why
        // isMaxEnabled is true only while the built-in document is still current.
        Assert.Equal(accepted ? "" : "built-in", reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        Assert.Equal(accepted ? 0 : 1, bed.Count("Vantrel: Failed to Read Placeholder Json from Remote"));
        Assert.Equal(!accepted, reader.isMaxEnabled);
    }

    /// <summary>
    /// The casts to 13 and -1 stand for placement values without an entry of their own; they must
    /// answer "Default" and not throw.
    /// </summary>
    [Theory]
    [InlineData(Vantrel.Placeholders.Menu, "Menu")]
    [InlineData(Vantrel.Placeholders.Shop, "Shop")]
    [InlineData(Vantrel.Placeholders.GamePlay1, "GamePlay1")]
    [InlineData((Vantrel.Placeholders)13, "Default")]
    [InlineData((Vantrel.Placeholders)(-1), "Default")]
    public void APlacementLooksUpTheEntryOfItsName(Vantrel.Placeholders placement, string expectedName)
    {
        using var bed = new SdkBed(NamedEntries);
        PlaceholderReader.Instance.getfromFile();

        Assert.Equal(expectedName, PlaceholderReader.Instance.getPlceHolderObj(placement)!.Name);
    }

    /// <summary>
    /// The names are matched exactly, so "bannerads" finds nothing. "Mrect" shares the BannerAds
    /// entry, and "Menu" gives null although the document holds it, because placements are not
    /// served by the string look-up.
    /// </summary>
    [Theory]
    [InlineData("BannerAds", "BannerAds")]
    [InlineData("Mrect", "BannerAds")]
    [InlineData("OpenAds", "OpenAds")]
    [InlineData("RVInters", "RVInters")]
    [InlineData("Configs", "Configs")]
    [InlineData("Menu", null)]
    [InlineData("bannerads", null)]
    [InlineData("", null)]
    public void AnAppWideEntryIsLookedUpByItsName(string name, string? expectedName)
    {
        using var bed = new SdkBed(NamedEntries);
        PlaceholderReader.Instance.getfromFile();

        Assert.Equal(expectedName, PlaceholderReader.Instance.getPlceHolderObj(name)?.Name);
    }

    /// <summary>
    /// getfromFile is left out on purpose: building the bed does not load the reader, and look-ups
    /// made that early must answer null without throwing.
    /// </summary>
    [Fact]
    public void WithoutADocumentEveryLookUpAnswersNone()
    {
        using var bed = new SdkBed();
        var reader = PlaceholderReader.Instance;

        Assert.Null(reader.getPlceHolderObj(Vantrel.Placeholders.Menu));
        Assert.Null(reader.getPlceHolderObj("BannerAds"));
    }

    /// <summary>
    /// One badly typed member spoils the whole document: a text for Enabled, or a fraction, a text
    /// or a number beyond 32 bits for Network. The truncated row holds a complete Menu interstitial
    /// before the break, and even that must not be kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"Menu":{"Inter":{"Enabled":"yes"}}}""")]
    [InlineData("""{"Menu":{"Inter":{"Network":1.5}}}""")]
    [InlineData("""{"Menu":{"Inter":{"Network":"1"}}}""")]
    [InlineData("""{"Menu":{"Inter":{"Network":99999999999}}}""")]
    [InlineData("""{"Menu":{"Inter":{"Network":1},"RV":{"Net""")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUnreadableBuiltInDocumentLeavesNothingConfigured(string? document)
    {
        using var bed = new SdkBed(document, addComponents: o => { }, configure: v => v.adTimerInter = 12);
        TextResources.Override("AdsConfig", document ?? "");
        if (document is null)
        {
            TextResources.Override("AdsConfig", null);
            // The null row covers a resource that cannot be found, as opposed to the "" row, where
            // the text exists but is empty.
            PlaceholderReader.Instance.jsonFileName = "NoSuchResource";
        }
        var reader = PlaceholderReader.Instance;

        reader.getfromFile();

        Assert.Null(reader.CurrentRoot);
        Assert.Null(reader.getPlceHolderObj(Vantrel.Placeholders.Menu));
        Assert.Equal("00000000", Flags(reader));
        // The 12 was set by the configure callback, so finding it again shows that a failed read
        // leaves the SDK's own timing alone.
        Assert.Equal(12, bed.Sdk.adTimerInter);
    }

    /// <summary>
    /// Unlike a refused document, an unreadable one throws, so a caller has to catch
    /// JsonReadException. Every row sets Menu to network 2 ahead of its defect; if the reader
    /// applied entries while still parsing, the name and the flags checked below would change.
    /// </summary>
    [Theory]
    [InlineData("""{"Menu":{"Inter":{"Network":2}}, "Broken": [1, 2, 3,, ]}        """)]
    [InlineData("""{"Menu":{"Inter":{"Enabled":1, "Network":2}}, "Shop":{"RV":{}}}""")]
    [InlineData("""{"Menu":{"Inter":{"Network":2}},"Shop":{"RV":{"Network":2},"Inter":{"Netw""")]
    public void AnUnreadableRemoteDocumentIsReportedAndChangesNothing(string remote)
    {
        using var bed = new SdkBed("""{"Menu":{"Name":"built-in","Inter":{"Network":1}}}""");
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();

        Assert.Throws<JsonReadException>(() => reader.setRemoteJson(remote));

        Assert.Equal("built-in", reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        Assert.Equal("10000100", Flags(reader));
    }

    [Fact]
    public void ARemoteTextHoldingNoDocumentBringsTheBuiltInOneBack()
    {
        using var bed = new SdkBed("""{"Menu":{"Name":"built-in","Inter":{"Network":1}}}""");
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();
        reader.setRemoteJson("""{"Menu":{"Name":"remote","Inter":{"Network":2}}}   """);

        // The literal null is valid JSON that holds no document, so it neither throws nor counts
        // as refused: the reader logs a message and reads the local text again. Padding to 60 gets
        // it past the length check.
        reader.setRemoteJson("null".PadRight(60));

        Assert.Contains("Vantrel: Unable to Read Remote Json for Placeholders. Trying Local Now.", bed.Messages);
        Assert.Equal("built-in", reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!.Name);
        Assert.True(reader.isMaxEnabled);
    }

    /// <summary>
    /// An absent record reads as an object with default values and not as null, so RV and Config
    /// can be used without a null check; SDK_adTimerInter then reads 30. Enabled alone sets no
    /// flag, since Network stays 0, and the Network 1 under "Unknown" is not counted.
    /// </summary>
    [Fact]
    public void MembersAndNestedRecordsThatAreAbsentReadAsDefaultsAndUnknownOnesAreIgnored()
    {
        using var bed = new SdkBed("""{"Menu":{"Inter":{"Enabled":true,"Colour":"red"},"Extra":{"x":1}},"Configs":{"Name":"c"},"Unknown":{"Network":1}}""");
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();

        var menu = reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!;
        Assert.True(menu.Inter.Enabled);
        Assert.Equal(0, menu.Inter.Network);
        Assert.False(menu.RV.Enabled);
        Assert.Equal(30, reader.getPlceHolderObj("Configs")!.Config.SDK_adTimerInter);
        Assert.Equal("00000000", Flags(reader));
    }

    /// <summary>
    /// Only the fixed start of the message, since exception text follows it. The spelling has to
    /// match what the reader logs.
    /// </summary>
    private const string MissingEntryMessage =
        "Vantrel: There is an issue with yout Ads JSON please verify it if it contains all the placeholders. Meanwhile returning Default Placeholder: Exception is ";

    /// <summary>
    /// An entry written as null is treated like one left out. Without a "Default" the answer is
    /// null, and the message is still logged once.
    /// </summary>
    [Theory]
    [InlineData("""{"Default":{"Name":"Default","Inter":{"Enabled":true,"Network":2}},"Shop":{"Name":"Shop"}}""", "Default")]
    [InlineData("""{"Default":{"Name":"Default"},"Menu":null,"Shop":{"Name":"Shop"}}""", "Default")]
    [InlineData("""{"Shop":{"Name":"Shop"}}""", null)]
    public void APlacementEntryMissingFromTheDocumentFallsBackToDefault(string document, string? expectedName)
    {
        using var bed = new SdkBed(document);
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();

        var menu = reader.getPlceHolderObj(Vantrel.Placeholders.Menu);

        Assert.Equal(expectedName, menu?.Name);
        Assert.Single(bed.Messages, m => m.StartsWith(MissingEntryMessage, StringComparison.Ordinal));
        // The fallback is only an answer to the caller; it is not stored as the document's Menu.
        Assert.Null(reader.CurrentRoot!.Menu);
        Assert.Equal("Shop", reader.getPlceHolderObj(Vantrel.Placeholders.Shop)!.Name);
    }

    [Fact]
    public void ADocumentWithoutMenuServesTheMenuFromDefaultAndOneWithoutBannerAdsHasNoBannerEntry()
    {
        // A remote document must hold every entry of the built-in one (it is refused otherwise), so an entry can be
        // missing only from the built-in document itself.
        using var bed = new SdkBed("""{"Default":{"Name":"the default","Inter":{"Enabled":true,"Network":2},"RV":{"Enabled":true,"Network":1}}}""");
        var reader = PlaceholderReader.Instance;
        reader.getfromFile();

        var menu = reader.getPlceHolderObj(Vantrel.Placeholders.Menu)!;
        Assert.Equal("the default", menu.Name);
        Assert.True(menu.Inter.Enabled);
        Assert.True(menu.RV.Enabled);
        // Banner look-ups go by string and get no fallback, even though a "Default" entry exists.
        Assert.Null(reader.getPlceHolderObj(reader.SimpleBannerPlaceHolder));
        Assert.Null(reader.getPlceHolderObj(reader.MrectPlaceHolder));
        Assert.Equal(1, reader.CurrentRoot!.Entries().Count(e => e is not null));
    }

    /// <summary>
    /// Each Name repeats its entry's key, so the Name that comes back tells which entry a look-up
    /// reached.
    /// </summary>
    private const string NamedEntries = """
        {"Default":{"Name":"Default"},"Menu":{"Name":"Menu"},"Shop":{"Name":"Shop"},"GamePlay1":{"Name":"GamePlay1"},
         "BannerAds":{"Name":"BannerAds"},"OpenAds":{"Name":"OpenAds"},"RVInters":{"Name":"RVInters"},"Configs":{"Name":"Configs"}}
        """;
}
