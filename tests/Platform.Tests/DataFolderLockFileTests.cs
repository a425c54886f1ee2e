/*
 * Takes the lock on a temporary data folder prepared with a leftover pid file or an impossible
 * lock file, and checks what Acquire reports. A good pid file shows up in TakenOverFrom, a bad one
 * gives null there, and a bad lock file makes Acquire throw. Each test makes its own folder and
 * deletes it in a finally block, after the lock has been released.
 */
using ZombieHunt.Platform;

namespace ZombieHunt.Platform.Tests;

/// <summary>The lock's own files: a pid file is read only as far as a process id goes, and a lock file that cannot
/// be a file is refused naming it.</summary>
public class DataFolderLockFileTests
{
    [Theory]
    [InlineData("4242\n", 4242)]
    [InlineData("", null)]
    public void A_pid_file_left_behind_names_its_process_only_when_it_is_one(string content, int? expected)
    {
        var folder = Directory.CreateTempSubdirectory("zh-lock-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, DataFolderLock.PidFileName), content);
            // Declared inside the try block, so the lock is released before the finally block
            // deletes the folder holding its files.
            using var held = DataFolderLock.Acquire(folder);
            Assert.Equal(expected, held.TakenOverFrom);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_pid_file_of_50_MB_is_not_read_whole_and_names_no_process()
    {
        var folder = Directory.CreateTempSubdirectory("zh-lock-").FullName;
        try
        {
            // The block closes the pid file before Acquire has to open it.
            using (var pid = File.Create(Path.Combine(folder, DataFolderLock.PidFileName)))
            {
                // A process id followed by 50 MB of spaces: read whole and trimmed, it would name process 4242.
                pid.Write("4242"u8);
                pid.Write(Enumerable.Repeat((byte)' ', 50 * 1024 * 1024).ToArray());
            }
            // Read after the 50 MB array was made, so the test's own allocation does not count
            // against the 1 MB limit. The counter covers this thread alone, which keeps tests
            // running in parallel out of the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            using var held = DataFolderLock.Acquire(folder);
            Assert.Null(held.TakenOverFrom);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the pid file is read only as far as a process id goes");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public enum LockFault { AFolder, ALinkLoop }

    [Theory]
    [InlineData(LockFault.AFolder, "is a folder, not a file")]
    [InlineData(LockFault.ALinkLoop, "is a symbolic link that leads round in a loop")]
    public void A_lock_file_that_cannot_be_a_file_is_refused_naming_it(LockFault fault, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("zh-lock-").FullName;
        try
        {
            var lockPath = Path.Combine(folder, DataFolderLock.LockFileName);
            if (fault == LockFault.AFolder)
            {
                Directory.CreateDirectory(lockPath);
            }
            else
            {
                // The lock file points to other.lock, which points back to it, so following the
                // links never reaches a file. The first link can be made before its target exists.
                File.CreateSymbolicLink(lockPath, Path.Combine(folder, "other.lock"));
                File.CreateSymbolicLink(Path.Combine(folder, "other.lock"), lockPath);
            }
            var refusal = Assert.Throws<DataFolderFileException>(() => DataFolderLock.Acquire(folder));
            // Only the beginning is compared: the full path and then the problem. The message may
            // go on after that.
            Assert.StartsWith($"{lockPath} {problem}", refusal.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
