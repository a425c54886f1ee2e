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
        public Inner Child = new() { Network = 9 };
        public Inner? Other;
        public int[] Levels = { 1 };
    }

    [Fact]
    public void MembersMatchByExactNameAndAbsentOnesKeepTheirDefaults()
    {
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
        var ex = Assert.Throws<JsonReadException>(() => JsonReader.FromJson<Outer>(json));
        Assert.Contains("Outer", ex.Message);
        Assert.Contains(mentioned, ex.Message);
    }
}
