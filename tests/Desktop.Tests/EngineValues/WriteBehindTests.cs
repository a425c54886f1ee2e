/*
 * Changes a value three times in a write-behind ProgressStore and checks the file after each,
 * without ever asking the store to save.
 */
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Tests.EngineValues;

/// <summary>The progress store's write-behind: every change after a written one is written by itself too.</summary>
public sealed class WriteBehindTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zh-write-behind-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PrefsPath => Path.Combine(dir, ProgressStore.FileName);

    private static void WaitForWrites(ProgressStore store, int writes)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (store.Writes < writes)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the store wrote {store.Writes} times, not {writes}");
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void EachLaterChangeIsWrittenByItselfAsTheFirstWas()
    {
        using var store = new ProgressStore(PrefsPath, null, () => DateTime.UtcNow, writeBehind: true);

        // Waiting inside the loop keeps the changes from merging into one write: write 2 must
        // follow change 2.
        for (var change = 1; change <= 3; change++)
        {
            store.SetInt("currency", change * 100);
            WaitForWrites(store, change);
            // A second store opened on the same path has to read the file, so the first one's
            // memory cannot supply the value.
            Assert.Equal(change * 100, new ProgressStore(PrefsPath, null, () => DateTime.UtcNow).GetInt("currency"));
            Assert.False(store.HasUnsavedChanges);
        }
    }
}
