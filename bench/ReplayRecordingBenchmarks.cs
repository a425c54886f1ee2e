using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using ZombieHunt.Desktop.Replay;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;

namespace ZombieHunt.Bench;

/// <summary>
/// What the window's recording costs the main thread a frame: one frame of play's raw input (the mouse looking
/// round, keys held, a click now and then) coded into the replay's block, the block handed to the writer thread
/// every second. <see cref="Frame"/> is the input alone; <see cref="SecondOfFrames"/> is sixty frames with the
/// once-a-second checkpoint of the state, per frame.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordingBenchmarks
{
    private Engine engine = null!;
    private ReplayRecorder recorder = null!;
    private readonly RawInput frame = new() { StepMicros = 16_667, Width = 1280, Height = 720, Focused = true };
    private int n;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The writer thread's disk in memory where the system has one: the benchmark makes frames thousands of times
        // faster than a window does, and a disk that falls behind would have the recorder take fresh blocks.
        folder = Directory.Exists("/dev/shm")
            ? Directory.CreateDirectory(Path.Combine("/dev/shm", "zh-replay-bench-" + Environment.ProcessId)).FullName
            : Directory.CreateTempSubdirectory("zh-replay-bench").FullName;
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        for (var i = 0; i < 40; i++)
        {
            engine.Prefs.SetInt("key" + i, i);
        }
        recorder = ReplayRecorder.Start(folder, new ReplayHeader { StartedUtc = DateTime.UtcNow }, engine.Log)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder.Dispose();
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        recorder.CheckpointEvery = int.MaxValue;
        Play();
    }

    [Benchmark(OperationsPerInvoke = Checkpoint.Every)]
    public void SecondOfFrames()
    {
        recorder.CheckpointEvery = Checkpoint.Every;
        for (var i = 0; i < Checkpoint.Every; i++)
        {
            Play();
        }
    }

    private void Play()
    {
        n++;
        frame.Clear();
        frame.StepMicros = 16_667 + (n % 7) * 113 - 300;
        frame.KeysDown = (n / 90 % 2 == 0) ? 0b1001UL : 0b0001UL;
        frame.MouseDelta = new Vector2(n % 5 - 2, (n % 3) - 1);
        frame.Pointer = new Vector2(640, 360);
        if (n % 30 == 0)
        {
            frame.ButtonEvents.Add((MouseButton.Left, true));
            frame.ButtonsDown = 1;
        }
        else if (n % 30 == 10)
        {
            frame.ButtonEvents.Add((MouseButton.Left, false));
            frame.ButtonsDown = 0;
        }
        if (n % 240 == 0)
        {
            frame.Pressed.Add(KeyboardKey.R);
        }
        recorder.Commit(frame, engine);
    }
}
