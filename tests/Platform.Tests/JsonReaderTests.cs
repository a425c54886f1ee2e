/*
 * Pins how JsonReader turns JSON text into records with public fields: which members match, which
 * defaults survive and what a refusal says. The first class covers the lenient FromJson, the
 * second the refusal of repeated members by the different ways of reading and the stricter
 * FromJsonExact, which also refuses unknown members. The small record types are targets for the
 * reader, and their field initialisers are the values the assertions look for, so changing one
 * changes what a test proves.
 */
namespace ZombieHunt.Platform.Tests;

public class JsonReaderTests
{
    public sealed class Inner
    {
        public bool Enabled;
        public int Network = 2;
        public string Name = "none";
    }

    public sealed class Outer
    {
        public string Title = "default";
        public int Count = 5;
        /// <summary>
        /// The 9 differs from the 2 that Inner sets itself, which shows whether a nested record is
        /// filled in place or made anew.
        /// </summary>
        public Inner Child = new() { Network = 9 };
        public Inner? Other;
        public int[] Levels = { 1 };
    }

    [Fact]
    public void MembersMatchByExactNameAndAbsentOnesKeepTheirDefaults()
    {
        // "count" differs from Count in case alone and so does not match, leaving 5. Child is
        // given without Network and ends with 2, not 9: the nested record is built from Inner's
        // own defaults, not on top of Outer's initialiser.
        var o = JsonReader.FromJson<Outer>("{\"Title\": \"x\", \"count\": 99, \"Unknown\": {\"deep\": [1, 2]}, \"Child\": {\"Enabled\": true}}");
        Assert.Equal("x", o.Title);
        Assert.Equal(5, o.Count);
        Assert.True(o.Child.Enabled);
        Assert.Equal(2, o.Child.Network);
        Assert.Equal(new[] { 1 }, o.Levels);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Other\": null}")]
    public void AnAbsentNestedRecordIsReadWithAllDefaults(string json)
    {
        // An absent member and an explicit null end the same way, with a record made from
        // defaults, even though the field is declared nullable and has no initialiser.
        var o = JsonReader.FromJson<Outer>(json);
        Assert.NotNull(o.Other);
        Assert.False(o.Other!.Enabled);
        Assert.Equal(2, o.Other.Network);
        Assert.Equal("none", o.Other.Name);
    }

    [Theory]
    [InlineData("{\"Title\": ", "line 1")]
    [InlineData("not json", "line 1")]
    [InlineData("{\"Count\": \"five\"}", "$.Count")]
    [InlineData("{\"Child\": {\"Enabled\": 3}}", "$.Child.Enabled")]
    [InlineData("", "empty")]
    public void InvalidTextRaisesAClearError(string json, string mentioned)
    {
        // The message names the target type and the place: a line for broken syntax, a path such
        // as $.Child.Enabled for a value of the wrong type, and "empty" for no text at all.
        var ex = Assert.Throws<JsonReadException>(() => JsonReader.FromJson<Outer>(json));
        Assert.Contains("Outer", ex.Message);
        Assert.Contains(mentioned, ex.Message);
    }
}

public class JsonReadingRulesTests
{
    public sealed class Record
    {
        public int Count;
        public Nested Child = new();
        public Nested[] Items = [];
        public Dictionary<string, Nested> Named = new();
    }

    public sealed class Nested
    {
        public string Name = "";
        public double FillRate;
    }

    [Theory]
    [InlineData("""{"Count": 1, "Count": 2}""")]
    [InlineData("""{"Child": {"Name": "a", "Name": "b"}}""")]
    [InlineData("""{"Named": {"x": {}, "x": {}}}""")]
    [InlineData("""{"Items": [{"FillRate": 1, "FillRate": 1}]}""")]
    [InlineData("""{"Unknown": 1, "Unknown": 2}""")]
    public void AMemberNamedTwiceIsRefusedByEveryWayOfReading(string json)
    {
        // The repeated "Unknown" is refused as well, though FromJson would ignore that member if
        // it came once. Equal values do not excuse a repeat either, as the two FillRate entries
        // show.
        Assert.Contains("Duplicate", Assert.Throws<JsonReadException>(() => JsonReader.FromJson<Record>(json)).Message, StringComparison.Ordinal);
        Assert.Contains("Duplicate", Assert.Throws<JsonReadException>(() => JsonReader.Parse(json)).Message, StringComparison.Ordinal);
        Assert.Contains("Duplicate", Assert.Throws<JsonReadException>(() => JsonReader.ParseDocument(json)).Message, StringComparison.Ordinal);
        // The shared options make the platform's own parser refuse repeats too. ThrowsAny is used
        // because it accepts exceptions derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(json, JsonReader.DocumentOptions));
    }

    [Theory]
    [InlineData("""{"count": 1}""", "Record has no member \"count\" at $.count (did you mean \"Count\"?)")]
    [InlineData("""{"Child": {"FillRat": 1}}""", "Nested has no member \"FillRat\" at $.Child.FillRat (did you mean \"FillRate\"?)")]
    [InlineData("""{"Items": [{}, {"Nme": "x"}]}""", "Nested has no member \"Nme\" at $.Items[1].Nme (did you mean \"Name\"?)")]
    [InlineData("""{"Named": {"free key": {"Colour": 1}}}""", "Nested has no member \"Colour\" at $.Named.free key.Colour (known: FillRate, Name)")]
    public void AnExactReaderRefusesAMemberTheRecordDoesNotHaveNamingTheNearestOne(string json, string message)
    {
        // The path carries array indexes and dictionary keys as written, and keys of a dictionary
        // are free while the members of its values are checked. A close name is suggested, as Name
        // for "Nme"; "Colour" is near none, so the known members are listed instead.
        Assert.Equal(message, Assert.Throws<JsonReadException>(() => JsonReader.FromJsonExact<Record>(json)).Message);
        // The lenient reader of outside documents still ignores it.
        Assert.NotNull(JsonReader.FromJson<Record>(json));
    }

    [Fact]
    public void AnExactReaderTakesEveryMemberTheRecordHas()
    {
        var record = JsonReader.FromJsonExact<Record>("""{"Count": 3, "Child": {"Name": "a", "FillRate": 0.5}, "Items": [{"Name": "b"}], "Named": {"k": {"FillRate": 1}}}""");
        Assert.Equal((3, "a", "b", 1.0), (record.Count, record.Child.Name, record.Items[0].Name, record.Named["k"].FillRate));
    }
}
