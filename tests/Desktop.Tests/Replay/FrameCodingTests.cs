/*
 * Passes RawInput frames through a FrameEncoder into a ByteSink and reads them again with a
 * FrameDecoder from a ByteSource. Frames are coded against the one before, so a stream needs one
 * encoder and one decoder that take the frames in the same order from the first. The tests cover a
 * full round trip, the size of nearly unchanged frames and input that stops too early.
 */
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Replay;
using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Tests.Replay;

public class FrameCodingTests
{
    private static RawInput Frame(long micros = 16_667, Action<RawInput>? fill = null)
    {
        // The defaults are set before fill runs, so a caller names just the parts in which its
        // frame differs.
        var frame = new RawInput { StepMicros = micros, Width = 1280, Height = 720, Focused = true, Pointer = new Vector2(640, 360) };
        fill?.Invoke(frame);
        return frame;
    }

    /// <summary>A session's frames of every kind, in an order where each codes against the one before.</summary>
    private static readonly RawInput[] Session =
    [
        Frame(),
        Frame(16_402),
        Frame(fill: f => { f.KeysDown = 0b1001; f.Pressed.Add(KeyboardKey.W); f.Pressed.Add(KeyboardKey.F9); }),
        Frame(fill: f => { f.ButtonEvents.Add((MouseButton.Left, true)); f.ButtonEvents.Add((MouseButton.Left, false)); f.Pointer = new Vector2(779, 435); }),
        Frame(fill: f => { f.ButtonsDown = 3; f.Pointer = new Vector2(780.25f, -3.5f); f.MouseDelta = new Vector2(-12, 0.75f); f.Wheel = -1; }),
        Frame(33_001, f => { f.Width = 1920; f.Height = 1080; f.Focused = false; f.FocusChange = 0; }),
        Frame(fill: f => { f.DialogButtons.Add(1); f.DialogButtons.Add(-1); f.OpenedAddresses.Add(null); f.OpenedAddresses.Add("xdg-open is not installed"); }),
        Frame(fill: f => f.LateAddresses.Add(("https://example.com/store", "xdg-open ended with exit code 4"))),
        Frame(0),
    ];

    [Fact]
    public void EveryPartOfAFrameReadsBackAsItWasRecordedWithTheCheckpoints()
    {
        var sink = new ByteSink(16);
        var encoder = new FrameEncoder();
        var checkpoint = new Checkpoint("Level", 12.345678901, 2, true);
        for (var i = 0; i < Session.Length; i++)
        {
            encoder.Write(Session[i], i == 4 ? checkpoint : null, sink);
        }
        var bytes = sink.Written.ToArray();
        var decoder = new FrameDecoder();
        var source = new ByteSource(bytes);
        // One RawInput takes all the reads, so the decoder has to clear what the last frame left:
        // frame 2 has two pressed keys and frame 3 none, and a leftover key would show in
        // Describe.
        var read = new RawInput();
        for (var i = 0; i < Session.Length; i++)
        {
            var got = decoder.Read(ref source, read);
            Assert.Equal(i == 4 ? checkpoint : null, got);
            Assert.Equal(Describe(Session[i]), Describe(read));
        }
        // Bytes left over would mean that the decoder read less than the encoder wrote.
        Assert.True(source.AtEnd);
    }

    [Fact]
    public void AFrameInWhichNothingButTheStepChangesTakesThreeBytes()
    {
        var sink = new ByteSink();
        var encoder = new FrameEncoder();
        encoder.Write(Frame(), null, sink);
        // The first frame has none before it to code against, so its bytes are left out of the
        // measure.
        var first = sink.Length;
        for (var i = 0; i < 600; i++)
        {
            // The frame pacing's usual jitter of a few hundred microseconds.
            encoder.Write(Frame(16_667 + (i % 9) * 97 - 400), null, sink);
        }
        // The limit holds for the sum, 1800 bytes for 600 frames, with steps from 16,267 to 17,043
        // microseconds.
        Assert.True(sink.Length - first <= 3 * 600, $"{sink.Length - first} bytes for 600 frames");
    }

    [Fact]
    public void AFrameCutInsideAValueIsDamageNotACrash()
    {
        var sink = new ByteSink();
        new FrameEncoder().Write(Session[4], null, sink);
        var bytes = sink.Written.ToArray();
        // Cuts at each length from 0 to one byte short of the whole, with a new decoder each time
        // so that no state carries over from a failed read.
        for (var cut = 0; cut < bytes.Length; cut++)
        {
            var error = Assert.Throws<ReplayFileException>(() =>
            {
                var source = new ByteSource(bytes.AsSpan(0, cut));
                new FrameDecoder().Read(ref source, new RawInput());
            });
            Assert.StartsWith("is damaged", error.Message);
        }
    }

    /// <summary>
    /// Lists are joined by their entries, so equal contents give equal text. A null in
    /// OpenedAddresses is written as "opened", since Join would otherwise show it like an empty
    /// string.
    /// </summary>
    private static string Describe(RawInput f) =>
        $"{f.StepMicros} {f.Width}x{f.Height} focus {f.Focused}/{f.FocusChange} keys {f.KeysDown} [{string.Join(",", f.Pressed)}] " +
        $"[{string.Join(",", f.ButtonEvents)}] {f.ButtonsDown} {f.Pointer} {f.MouseDelta} {f.Wheel} [{string.Join(",", f.DialogButtons)}] " +
        $"[{string.Join(",", f.OpenedAddresses.Select(a => a ?? "opened"))}] [{string.Join(",", f.LateAddresses)}]";
}
