/*
 * Checks that saved values survive restarts, damaged files, interrupted or failing writes and
 * saves that nobody asked for. Tests change values through an engine's Prefs or through a store of
 * their own, then usually open a second ProgressStore on the same path, which shows what is on
 * disk and not just what the first store remembers. Two tests make writing fail by putting a
 * folder where the temporary file belongs. Each test case works in its own temporary folder, so no
 * state passes between them.
 */
using ZombieHunt.Testing;

namespace ZombieHunt.Platform.Tests;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer gives each
    /// one a fresh folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("zh-prefs-").FullName;

    private string PrefsPath => Path.Combine(dir, ProgressStore.FileName);

    /// <summary>
    /// Runs after the test method has ended, when engines held by a using declaration are already
    /// disposed and no longer need the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ValuesSurviveARestart()
    {
        // The block ends the first engine before the second opens the same folder. Nothing calls
        // Save, so the values must be on disk by the time disposal is done.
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
        // A key holds one type at a time: setting the number replaces the text, so reading text
        // falls back to the default again.
        store.SetInt("coins", 3);
        Assert.Equal("", store.GetString("coins"));
        Assert.Equal(3, store.GetInt("coins"));
    }

    /// <summary>
    /// The cases are JSON cut short, text that is no JSON, a root of the wrong kind, a value of the
    /// wrong type, a section of the wrong kind, a key given twice and a section given twice. Many
    /// JSON readers accept the last two and keep one of the values; here they count as damage as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"currency\": 4")]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"currency\": \"many\"}}")]
    [InlineData("{\"ints\": []}")]
    [InlineData("{\"ints\": {\"currency\": 1, \"currency\": 2}}")]
    [InlineData("{\"ints\": {}, \"ints\": {\"currency\": 2}}")]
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
        // The damaged file was moved, not copied, and nothing takes its place until there is
        // something to save.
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
        // A folder under this name makes opening the temporary file fail, so Save never gets as
        // far as replacing the good file. The leftover file has to be deleted first, as a folder
        // cannot be created over it. Save reports no exception to its caller here.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("currency", 200);
        store.Save();
        Assert.Equal(good, File.ReadAllText(PrefsPath));
    }

    /// <summary>Waits (without sleeping a fixed time) until the store has written its file <paramref name="writes"/> times.</summary>
    private static void WaitForWrites(ProgressStore store, int writes)
    {
        // The deadline turns a store that never writes into a failed test with a message, where
        // the loop would otherwise run forever.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (store.Writes < writes)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the store wrote {store.Writes} times, not {writes}");
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void ABurstOfChangesIsWrittenByItselfInOneWrite()
    {
        using var engine = TestEngine.Create(dir);

        // The last round stores 200 * 10 = 2000, the value expected on disk below.
        for (var i = 1; i <= 200; i++)
        {
            engine.Prefs.SetInt("currency", i * 10);
        }
        engine.Prefs.SetString("gun", "Shotgun");
        WaitForWrites(engine.Prefs, 1);

        Assert.Equal(2000, new ProgressStore(PrefsPath, null, () => DateTime.UtcNow).GetInt("currency"));
        // The gun was set last, so nothing left unsaved means that the single write took in all
        // 201 changes.
        Assert.False(engine.Prefs.HasUnsavedChanges);
        Assert.Equal(1, engine.Prefs.Writes);
    }

    [Fact]
    public void AValueSetAgainUnchangedIsNotAChange()
    {
        using var engine = TestEngine.Create(dir);
        engine.Prefs.SetInt("currency", 5);
        engine.Prefs.SetFloat("volume", 0.5f);
        engine.Prefs.SetString("gun", "Rifle");
        // Saving clears the unsaved state, so whatever shows up below comes from the repeated
        // calls alone.
        engine.Prefs.Save();

        engine.Prefs.SetInt("currency", 5);
        engine.Prefs.SetFloat("volume", 0.5f);
        engine.Prefs.SetString("gun", "Rifle");
        engine.Prefs.DeleteKey("never there");

        Assert.False(engine.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void ASaveThatFailedIsDoneAgainOnceTheDiskTakesIt()
    {
        StrictEngines.Expect("progress store: could not save");
        using var engine = TestEngine.Create(dir);
        // This save succeeds and leaves 100 on disk, the value that must outlast the failed save
        // of 300.
        engine.Prefs.SetInt("currency", 100);
        engine.Prefs.Save();
        // The temporary file's place taken by a folder: every write fails until it goes.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        engine.Prefs.SetInt("currency", 300);
        engine.Prefs.Save();
        Assert.True(engine.Prefs.HasUnsavedChanges);
        Assert.Equal(100, new ProgressStore(PrefsPath, null, () => DateTime.UtcNow).GetInt("currency"));

        // The store says so once the file is in place again: the test waits for that line, not for a time.
        using var savedAgain = new ManualResetEventSlim();
        // Subscribed before the folder is removed: a retry could otherwise succeed and log its
        // line before anyone listens, and the wait would run into its timeout.
        engine.Log.LineWritten += line =>
        {
            if (line.Message.Contains("is saved again after", StringComparison.Ordinal))
            {
                savedAgain.Set();
            }
        };
        Directory.Delete(PrefsPath + ".tmp");
        Assert.True(savedAgain.Wait(TimeSpan.FromSeconds(20)), "the store did not say that it saved again");

        Assert.Equal(300, new ProgressStore(PrefsPath, null, () => DateTime.UtcNow).GetInt("currency"));
        // However many tries failed while the folder stood in the way, the log holds one error.
        Assert.Single(engine.Log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("ad")]
    [InlineData("dialog")]
    public void WhatWasEarnedIsOnDiskBeforeAnAdOrADialogTakesTheScreen(string cover)
    {
        using var engine = TestEngine.Create(dir);
        engine.Prefs.SetInt("currency", 1200);

        if (cover == "dialog")
        {
            engine.Overlay.ShowDialog(new Overlay.OverlayDialog { Title = "Rate us", Buttons = [new Overlay.DialogButton("Later", static () => { })] });
        }
        else
        {
            engine.Overlay.ShowFullScreen(new TestAd { Network = "AdMob", Format = "Interstitial", UnitId = "unit" });
        }

        // Read straight after the overlay call, without Save or a wait, so the value has to be on
        // disk when that call returns.
        Assert.Equal(1200, new ProgressStore(PrefsPath, null, () => DateTime.UtcNow).GetInt("currency"));
    }

    /// <summary>
    /// A view that does nothing when closed, clicked or watched, so that showing it is the only
    /// event the store can react to.
    /// </summary>
    private sealed class TestAd : Overlay.FullScreenView
    {
        public override void Close()
        {
        }

        public override void Click()
        {
        }

        public override void Return()
        {
        }

        public override void WatchToEnd()
        {
        }
    }
}
