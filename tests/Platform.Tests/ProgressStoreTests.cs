namespace ZombieHunt.Platform.Tests;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zh-prefs-").FullName;

    private string PrefsPath => Path.Combine(dir, ProgressStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ValuesSurviveARestart()
    {
        using (var engine = TestEngine.Create(dir))
        {
            engine.Prefs.SetInt("currency", 480);
            engine.Prefs.SetFloat("volume", 0.25f);
            engine.Prefs.SetString("FirstSessionDate", "2026-12-24T10:00:00");
            engine.Prefs.SetInt("gone", 1);
            engine.Prefs.DeleteKey("gone");
        }
        using var again = TestEngine.Create(dir);
        Assert.Equal(480, again.Prefs.GetInt("currency"));
        Assert.Equal(0.25f, again.Prefs.GetFloat("volume"));
        Assert.Equal("2026-12-24T10:00:00", again.Prefs.GetString("FirstSessionDate"));
        Assert.False(again.Prefs.HasKey("gone"));
    }

    [Fact]
    public void AValueReadAsAnotherTypeGivesTheDefault()
    {
        var store = new ProgressStore();
        store.SetString("coins", "lots");
        Assert.Equal(7, store.GetInt("coins", 7));
        store.SetInt("coins", 3);
        Assert.Equal("", store.GetString("coins"));
        Assert.Equal(3, store.GetInt("coins"));
    }

    [Theory]
    [InlineData("{\"ints\": {\"currency\": 4")]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"currency\": \"many\"}}")]
    [InlineData("{\"ints\": []}")]
    public void ADamagedFileStartsEmptyIsKeptAsideAndWarnedOnce(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var engine = TestEngine.Create(dir);

        Assert.False(engine.Prefs.HasKey("currency"));
        var warnings = engine.Log.Recent().Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("kept aside", warnings[0].Message);
        var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(PrefsPath));

        engine.Prefs.SetInt("currency", 1);
        engine.Prefs.Save();
        Assert.Equal(1, new ProgressStore(PrefsPath, null, () => DateTime.UtcNow).GetInt("currency"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheLastGoodFile()
    {
        var store = new ProgressStore(PrefsPath, null, () => DateTime.UtcNow);
        store.SetInt("currency", 100);
        store.Save();
        var good = File.ReadAllText(PrefsPath);

        // A writer that dies half way leaves only its temporary file behind...
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\": {\"curr");
        Assert.Equal(100, new ProgressStore(PrefsPath, null, () => DateTime.UtcNow).GetInt("currency"));

        // ...and a write that cannot finish never touches the file in place.
        File.Delete(PrefsPath + ".tmp");
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("currency", 200);
        store.Save();
        Assert.Equal(good, File.ReadAllText(PrefsPath));
    }
}
