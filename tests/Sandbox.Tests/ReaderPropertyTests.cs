/*
 * Runs the profile, scenario, engine JSON and progress store readers over random text and fails
 * when one of them lets an unexpected exception out. The generators build on each other: Text and
 * Scalar feed Json, and Damaged spoils part of what Json yields. Each test samples Damaged and
 * passes the text to a reader, through Only where one error type is allowed. Results are not
 * inspected, so a wrongly read value goes unnoticed here.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests;

/// <summary>
/// Random JSON, mostly well formed and built from the member names the readers know so that it reaches deep into
/// them, sometimes cut short, sprinkled with stray characters or with a member named twice: every reader answers
/// with its own error or a result, never with another exception.
/// </summary>
public sealed class ReaderPropertyTests
{
    private static readonly string[] Names =
    [
        "Internet", "AutoCloseAdsAfter", "Ads", "Max", "AdMob", "Interstitial", "Rewarded", "FillRate", "LoadLatency", "Min",
        "Revenue", "Units", "Id", "Format", "DemandSources", "Services", "Device", "MemoryMb", "MemoryPollSeconds", "RemoteConfig",
        "Document", "HttpTimeout", "FetchOutcome", "Consent", "Store", "Attribution", "ByteBrew", "RemoteValues", "Analytics",
        "DependencyStatus", "at", "do", "on", "gained", "target", "method", "args", "field", "value", "ints", "floats",
        "strings", "currency", "internet", "", "\u00e9\u0000",
    ];

    private static readonly string[] Actions = ["internet", "focus", "call", "set", "quit", "dance", ""];

    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.OneOf(Names.Concat(Actions).ToArray()),
        Gen.String,
        Gen.Const("Prefs"), Gen.Const("Time"), Gen.Const("SetInt"), Gen.Const("System.IO.File"), Gen.Const("sample"));

    /// <summary>
    /// JSON has no literal for NaN or the infinities, so they become 1e400, a well-formed number
    /// too large for a double. The fixed numbers add other edges, such as 1e-400, which is too
    /// small for a double, and an integer beyond 32 bits.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e400"),
        Gen.OneOf("1e308", "-1e308", "1e12", "-0", "0.5", "99999999999", "-1", "1e-400"),
        Text.Select(Quote),
        Gen.OneOf("true", "false", "null"));

    /// <summary>
    /// From depth 4 on only scalars are made, which ends the recursion. Above that the weights 3, 2
    /// and 4 give a list or an object in six of nine picks, so texts tend to nest.
    /// </summary>
    private static readonly Gen<string> Json = Gen.Recursive<string>((depth, inner) => depth >= 4
        ? Scalar
        : Gen.Frequency(
            (3, Scalar),
            (2, inner.List[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (4, Gen.Select(Text, inner).List[0, 5].Select(members => "{" + string.Join(",", members.Select(m => Quote(m.Item1) + ":" + m.Item2)) + "}"))));

    /// <summary>Well-formed text, or text damaged in one of the ways files are damaged.</summary>
    private static readonly Gen<string> Damaged = Gen.Select(Json, Gen.Int[0, 4], Gen.Int[0, 1_000_000], Gen.Char, Gen.OneOf(Names)).Select(t =>
    {
        var (text, how, at, ch, name) = t;
        // The remainder keeps the cut inside the text: at 7 with length 5 gives 2. It stays below
        // the length, so a cut text loses at least its last character.
        var cut = text.Length == 0 ? 0 : at % text.Length;
        // The values 3 and 4 both leave the text whole, so about two in five samples stay well
        // formed.
        return how switch
        {
            0 => text[..cut],
            1 => text.Insert(cut, ch.ToString()),
            2 => NameTwice(text, cut, name),
            _ => text,
        };
    });

    /// <summary>The first object at or after <paramref name="from"/> gets a member named twice.</summary>
    private static string NameTwice(string text, int from, string name)
    {
        // When no brace follows the position, the search starts again from the beginning, and a
        // text without any brace comes back unchanged.
        var open = text.IndexOf('{', from);
        open = open < 0 ? text.IndexOf('{') : open;
        // With the name Id, {} becomes {"Id":1,"Id":2} and {"a":1} becomes {"Id":1,"Id":2,"a":1}.
        // The comma is left out for an empty object, where it would be a syntax error of its own
        // and hide the repeated name.
        return open < 0 ? text : text.Insert(open + 1, $"{Quote(name)}:1,{Quote(name)}:2" + (text[open + 1] == '}' ? "" : ","));
    }

    private const int Iterations = 4000;

    [Fact]
    public void TheEnginesReaderRaisesOnlyItsOwnError()
    {
        // The same text goes through all three entry points, as each must keep to
        // JsonReadException.
        Damaged.Sample(text =>
        {
            Only<JsonReadException>(() => JsonReader.FromJson<SandboxProfile>(text));
            Only<JsonReadException>(() => JsonReader.FromJsonExact<SandboxProfile>(text));
            Only<JsonReadException>(() => JsonReader.Parse(text));
        }, iter: Iterations);
    }

    [Fact]
    public void TheProfileReaderRaisesOnlyAProfileError()
    {
        Damaged.Sample(text => Only<ProfileException>(() => SandboxProfile.Parse(text)), iter: Iterations);
    }

    [Fact]
    public void TheScenarioReaderRaisesOnlyAScenarioError()
    {
        // The actions are registered once, before sampling, and every sample parses against this
        // one set.
        var actions = new ScenarioActions();
        CoreSteps.Register(actions);
        // Scenarios are lists of steps: most of the texts here are, so the steps' own checks are reached too.
        var scenarios = Gen.Frequency((1, Damaged), (3, Damaged.List[0, 4].Select(steps => "[" + string.Join(",", steps) + "]")));
        scenarios.Sample(text => Only<ScenarioException>(() => Scenario.Parse(text, actions)), iter: Iterations);
    }

    [Fact]
    public void TheProgressStoreReadsAnyFileWithoutRaising()
    {
        var folder = Directory.CreateTempSubdirectory("zh-prefs-property-").FullName;
        try
        {
            var counter = 0;
            // No exception is allowed for here, so anything thrown by the constructor or by ToJson
            // fails the test. Each sample writes a real file, hence fewer rounds than in the other
            // tests.
            Damaged.Sample(text =>
            {
                // CsCheck may run samples on several threads, so the counter is raised atomically
                // and no two samples share a file.
                var path = Path.Combine(folder, Interlocked.Increment(ref counter).ToString(CultureInfo.InvariantCulture) + ".json");
                File.WriteAllText(path, text);
                _ = new ProgressStore(path, null, () => DateTime.UtcNow).ToJson();
            }, iter: 500);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Swallows the one permitted error and lets any other exception through to the sampler, which
    /// then reports the text that caused it. A read that succeeds passes as well.
    /// </summary>
    private static void Only<TError>(Action read) where TError : Exception
    {
        try
        {
            read();
        }
        catch (TError)
        {
        }
    }

    private static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in text)
        {
            quoted.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                < ' ' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }
}
