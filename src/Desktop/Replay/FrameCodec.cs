/*
 * Turns a frame of window input into a few bytes and back, for replay recording and playback. The
 * encoder and the decoder each keep a FrameState of the previous frame, and both start from the
 * same FrameState.Start, so frames must be read from the first one on, in the order written. A
 * flags byte leads, the flagged parts follow in a fixed order, and the step closes the frame.
 * Nothing in the bytes marks where a part begins, so Write and Read must change together.
 */
using Raylib_cs;
using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// Writes one frame's raw input compactly: a byte of flags says which parts changed since the last frame, and
/// only those follow (whole numbers in seven-bit groups, the pointer as its move), then the frame's step as its
/// difference from the last one. A frame of a player standing still takes two or three bytes.
/// </summary>
internal sealed class FrameEncoder
{
    /// <summary>
    /// Ties the encoder to one stream: a new recording needs a new encoder, because a fresh decoder
    /// starts from Start as well.
    /// </summary>
    private FrameState last = FrameState.Start;

    public void Write(RawInput frame, Checkpoint? checkpoint, ByteSink sink)
    {
        // Must be worked out against the old state, before last is replaced at the end.
        var flags = Flags(frame, last, checkpoint is not null);
        sink.WriteByte(flags);
        if ((flags & FrameFlags.KeysDown) != 0)
        {
            sink.WriteVarint(frame.KeysDown);
        }
        if ((flags & FrameFlags.KeysPressed) != 0)
        {
            sink.WriteVarint((ulong)frame.Pressed.Count);
            for (var i = 0; i < frame.Pressed.Count; i++)
            {
                sink.WriteVarint((ulong)frame.Pressed[i]);
            }
        }
        if ((flags & FrameFlags.Buttons) != 0)
        {
            sink.WriteVarint((ulong)frame.ButtonEvents.Count);
            for (var i = 0; i < frame.ButtonEvents.Count; i++)
            {
                var (button, down) = frame.ButtonEvents[i];
                // The lowest bit holds down or up and the rest the button, so button 1 going down
                // is 1 << 1 | 1 = 3, and its release is 2.
                sink.WriteVarint(((ulong)button << 1) | (down ? 1UL : 0UL));
            }
            sink.WriteByte(frame.ButtonsDown);
        }
        if ((flags & FrameFlags.Pointer) != 0)
        {
            // Coded against the last position: a move of X from 100 to 103 is a delta of 3, zigzag
            // 6, shifted once more to 12, which fits one byte.
            sink.WriteFloat(frame.Pointer.X, last.Pointer.X);
            sink.WriteFloat(frame.Pointer.Y, last.Pointer.Y);
        }
        if ((flags & FrameFlags.MouseDelta) != 0)
        {
            // Already a movement, so it is coded against 0 and not against the last frame's.
            sink.WriteFloat(frame.MouseDelta.X, 0);
            sink.WriteFloat(frame.MouseDelta.Y, 0);
        }
        if ((flags & FrameFlags.Wheel) != 0)
        {
            sink.WriteFloat(frame.Wheel, 0);
        }
        if ((flags & FrameFlags.Window) != 0)
        {
            sink.WriteVarint((ulong)frame.Width);
            sink.WriteVarint((ulong)frame.Height);
            // Bit 0 is the focus and the bits above it are FocusChange + 1, which keeps -1 from
            // going negative: focused with a change of 1 gives 1 | 2 << 1 = 5.
            sink.WriteByte((byte)((frame.Focused ? 1 : 0) | ((frame.FocusChange + 1) << 1)));
        }
        if ((flags & FrameFlags.Extras) != 0)
        {
            WriteExtras(frame, checkpoint, sink);
        }
        // Written without a flag, as a steady step costs one byte: 16700 after 16667 is 33, zigzag
        // 66.
        sink.WriteSigned(frame.StepMicros - last.StepMicros);
        // Comes last because the parts above are coded against the old state. It copies plain
        // values, so the caller may reuse the frame object.
        last = FrameState.Of(frame);
    }

    /// <summary>
    /// Lasting parts are flagged when they differ from the last frame, while events and movements
    /// are flagged when there are any. All eight bits together make 255, so the cast loses nothing.
    /// </summary>
    private static byte Flags(RawInput frame, FrameState last, bool checkpoint)
    {
        var flags = 0;
        if (frame.KeysDown != last.KeysDown)
        {
            flags |= FrameFlags.KeysDown;
        }
        if (frame.Pressed.Count > 0)
        {
            flags |= FrameFlags.KeysPressed;
        }
        // Both tests are needed: a press and release within one frame leaves ButtonsDown as it
        // was, yet has events to keep.
        if (frame.ButtonEvents.Count > 0 || frame.ButtonsDown != last.ButtonsDown)
        {
            flags |= FrameFlags.Buttons;
        }
        if (frame.Pointer != last.Pointer)
        {
            flags |= FrameFlags.Pointer;
        }
        if (frame.MouseDelta.X != 0 || frame.MouseDelta.Y != 0)
        {
            flags |= FrameFlags.MouseDelta;
        }
        if (frame.Wheel != 0)
        {
            flags |= FrameFlags.Wheel;
        }
        // A FocusChange of 0 or more sets the flag even when Focused itself ends up as it was.
        if (frame.Width != last.Width || frame.Height != last.Height || frame.Focused != last.Focused || frame.FocusChange >= 0)
        {
            flags |= FrameFlags.Window;
        }
        if (checkpoint || frame.DialogButtons.Count > 0 || frame.OpenedAddresses.Count > 0 || frame.LateAddresses.Count > 0)
        {
            flags |= FrameFlags.Extras;
        }
        return (byte)flags;
    }

    /// <summary>
    /// Writes tagged entries up to an End tag, so the lists need no counts. Order within a list is
    /// kept.
    /// </summary>
    private static void WriteExtras(RawInput frame, Checkpoint? checkpoint, ByteSink sink)
    {
        for (var i = 0; i < frame.DialogButtons.Count; i++)
        {
            sink.WriteByte(ExtraTag.DialogButton);
            sink.WriteSigned(frame.DialogButtons[i]);
        }
        for (var i = 0; i < frame.OpenedAddresses.Count; i++)
        {
            sink.WriteByte(ExtraTag.OpenedAddress);
            // May be null, which is written as length 0 and so stays distinct from an empty text,
            // written as 1.
            sink.WriteString(frame.OpenedAddresses[i]);
        }
        for (var i = 0; i < frame.LateAddresses.Count; i++)
        {
            sink.WriteByte(ExtraTag.LateAddress);
            sink.WriteString(frame.LateAddresses[i].Address);
            sink.WriteString(frame.LateAddresses[i].Why);
        }
        if (checkpoint is { } c)
        {
            sink.WriteByte(ExtraTag.Checkpoint);
            sink.WriteString(c.Scene);
            // The exact bits, because Checkpoint.Difference compares game times bit by bit.
            sink.WriteVarint(BitConverter.DoubleToUInt64Bits(c.GameTime));
            sink.WriteVarint((ulong)c.Dialogs);
            sink.WriteByte(c.FullScreenAd ? (byte)1 : (byte)0);
        }
        sink.WriteByte(ExtraTag.End);
    }
}

/// <summary>Reads the frames <see cref="FrameEncoder"/> wrote, in order.</summary>
internal sealed class FrameDecoder
{
    private FrameState last = FrameState.Start;

    /// <summary>Reads the next frame into <paramref name="frame"/>; the checkpoint it carries, if any.</summary>
    public Checkpoint? Read(ref ByteSource source, RawInput frame)
    {
        // Parts that have no last value, such as key presses, movement and wheel, stay as Clear
        // leaves them when their flag is missing.
        frame.Clear();
        var flags = source.ReadByte();
        frame.KeysDown = (flags & FrameFlags.KeysDown) != 0 ? source.ReadVarint() : last.KeysDown;
        if ((flags & FrameFlags.KeysPressed) != 0)
        {
            var count = Count(ref source, RawInput.MaxPressedKeys, "pressed keys");
            for (var i = 0; i < count; i++)
            {
                var code = source.ReadVarint();
                frame.Pressed.Add(code <= 1024 ? (KeyboardKey)code : throw new ReplayFileException("is damaged: it holds a key that does not exist"));
            }
        }
        frame.ButtonsDown = last.ButtonsDown;
        if ((flags & FrameFlags.Buttons) != 0)
        {
            var count = Count(ref source, RawInput.MaxButtonEvents, "mouse button events");
            for (var i = 0; i < count; i++)
            {
                var raw = source.ReadVarint();
                if (raw >> 1 > (ulong)MouseButton.Back)
                {
                    throw new ReplayFileException("is damaged: it holds a mouse button that does not exist");
                }
                frame.ButtonEvents.Add(((MouseButton)(raw >> 1), (raw & 1) == 1));
            }
            frame.ButtonsDown = source.ReadByte();
        }
        frame.Pointer = last.Pointer;
        if ((flags & FrameFlags.Pointer) != 0)
        {
            // C# evaluates arguments from left to right, so X is read before Y, as written.
            frame.Pointer = new(source.ReadFloat(last.Pointer.X), source.ReadFloat(last.Pointer.Y));
        }
        if ((flags & FrameFlags.MouseDelta) != 0)
        {
            frame.MouseDelta = new(source.ReadFloat(0), source.ReadFloat(0));
        }
        if ((flags & FrameFlags.Wheel) != 0)
        {
            frame.Wheel = source.ReadFloat(0);
        }
        (frame.Width, frame.Height, frame.Focused) = (last.Width, last.Height, last.Focused);
        if ((flags & FrameFlags.Window) != 0)
        {
            // Capped before the cast, so an oversized number cannot wrap round to a negative
            // width.
            frame.Width = (int)Math.Min(source.ReadVarint(), int.MaxValue);
            frame.Height = (int)Math.Min(source.ReadVarint(), int.MaxValue);
            var window = source.ReadByte();
            frame.Focused = (window & 1) != 0;
            // Undoes the + 1 of the encoder: 5 >> 1 is 2, less 1 gives a change of 1. Larger
            // values are refused below.
            frame.FocusChange = (sbyte)((window >> 1) - 1);
            if (frame.FocusChange > 1)
            {
                throw new ReplayFileException("is damaged: it holds a focus change that does not exist");
            }
        }
        Checkpoint? checkpoint = null;
        if ((flags & FrameFlags.Extras) != 0)
        {
            checkpoint = ReadExtras(ref source, frame);
        }
        frame.StepMicros = last.StepMicros + source.ReadSigned();
        // The upper bound is one hour in microseconds.
        if (frame.StepMicros < 0 || frame.StepMicros > 3_600_000_000)
        {
            throw new ReplayFileException("is damaged: it holds a frame step out of range");
        }
        // Reached only by a frame that passed the checks. After an exception the source has moved
        // on but last has not, so reading cannot resume with this decoder.
        last = FrameState.Of(frame);
        return checkpoint;
    }

    /// <summary>
    /// Fills the frame's lists and returns the checkpoint, or null if there is none; a second one
    /// would replace the first.
    /// </summary>
    private static Checkpoint? ReadExtras(ref ByteSource source, RawInput frame)
    {
        Checkpoint? checkpoint = null;
        // The End tag takes one of the 1024 rounds, so at most 1023 entries are accepted and
        // damaged data cannot grow the lists without limit.
        for (var items = 0; items < 1024; items++)
        {
            switch (source.ReadByte())
            {
                case ExtraTag.End:
                    return checkpoint;
                case ExtraTag.DialogButton:
                    frame.DialogButtons.Add(source.ReadInt(-1, 64, "a dialog button"));
                    break;
                case ExtraTag.OpenedAddress:
                    // ReadString keeps null apart from empty, unlike the ReadText used for late
                    // addresses.
                    frame.OpenedAddresses.Add(source.ReadString());
                    break;
                case ExtraTag.LateAddress:
                    frame.LateAddresses.Add((source.ReadText(), source.ReadText()));
                    break;
                case ExtraTag.Checkpoint:
                    checkpoint = new Checkpoint(source.ReadText(), BitConverter.UInt64BitsToDouble(source.ReadVarint()), (int)Math.Min(source.ReadVarint(), 1000), source.ReadByte() == 1);
                    break;
                default:
                    throw new ReplayFileException("is damaged: a frame holds an entry of an unknown kind");
            }
        }
        throw new ReplayFileException("is damaged: a frame holds more entries than any session writes");
    }

    /// <summary>
    /// Checks the count as an unsigned number before casting, so a huge one is refused before any
    /// entry is read or added.
    /// </summary>
    private static int Count(ref ByteSource source, int max, string what)
    {
        var count = source.ReadVarint();
        return count > (ulong)max ? throw new ReplayFileException($"is damaged: a frame holds more {what} than the window reads") : (int)count;
    }
}

/// <summary>What the next frame is coded against: the last frame's lasting parts.</summary>
internal readonly record struct FrameState(long StepMicros, ulong KeysDown, byte ButtonsDown, System.Numerics.Vector2 Pointer, int Width, int Height, bool Focused)
{
    /// <summary>
    /// Zero size and no focus, so a first frame with a real window size sets the Window flag and
    /// carries its size in full.
    /// </summary>
    public static readonly FrameState Start = new(0, 0, 0, default, 0, 0, false);

    /// <summary>
    /// Leaves out presses, button events, movement and wheel, which belong to one frame and must
    /// not carry over.
    /// </summary>
    public static FrameState Of(RawInput frame) =>
        new(frame.StepMicros, frame.KeysDown, frame.ButtonsDown, frame.Pointer, frame.Width, frame.Height, frame.Focused);
}

/// <summary>
/// One bit for each part, filling the flags byte; a ninth would be lost in the encoder's cast to
/// byte.
/// </summary>
internal static class FrameFlags
{
    public const int KeysDown = 1;
    public const int KeysPressed = 2;
    public const int Buttons = 4;
    public const int Pointer = 8;
    public const int MouseDelta = 16;
    public const int Wheel = 32;
    public const int Window = 64;
    public const int Extras = 128;
}

/// <summary>
/// A new kind needs a case in ReadExtras too, which otherwise throws on the unknown tag.
/// </summary>
internal static class ExtraTag
{
    public const byte End = 0;
    public const byte DialogButton = 1;
    public const byte OpenedAddress = 2;
    public const byte LateAddress = 3;
    public const byte Checkpoint = 4;
}
