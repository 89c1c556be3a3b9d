/*
 * Packs a stream of InputFrames as differences and rebuilds them. Write compares a frame with its
 * predecessor, puts out a mask byte and then the flagged groups; Read takes the mask and
 * overwrites just those groups in the caller's frame, leaving the rest as the previous call left
 * them. Frames must therefore be read in order from the start, beginning with First and the same
 * starting delta the writer used. Lasting state is compared with the previous frame, while taps,
 * scroll and gamepad removal belong to one frame and fall back to empty when their group is
 * absent.
 */
using System.Numerics;

namespace Sideways.Platform.Replay;

/// <summary>
/// Frames as the change from the frame before: one byte says which groups changed, and only those follow. A
/// frame of steady driving costs a byte or two. Floats are compared and written bit for bit.
/// </summary>
internal static class InputFrameCodec
{
    /// <summary>
    /// These bits are the stored format, shared by Write and Read. The eight flags fill the mask
    /// byte, so another group would need a wider mask.
    /// </summary>
    private const byte DeltaChanged = 1;
    private const byte HeldChanged = 2;
    private const byte Taps = 4;
    private const byte PointerChanged = 8;
    private const byte Scrolled = 16;
    private const byte GamepadChanged = 32;
    private const byte AccelerationChanged = 64;
    private const byte ScreenChanged = 128;

    /// <summary>The frame every recording is measured from.</summary>
    public static InputFrame First => default;

    /// <summary>
    /// The previous values must equal what Read will hold at this point; otherwise an unchanged
    /// group would be left out and replay with the wrong value.
    /// </summary>
    public static void Write(ByteLog log, float delta, in InputFrame frame, float previousDelta, in InputFrame previous)
    {
        byte mask = 0;
        if (!Same(delta, previousDelta))
        {
            mask |= DeltaChanged;
        }
        if (!frame.Held.Equals(previous.Held))
        {
            mask |= HeldChanged;
        }
        // Compared with empty, not with the previous frame, because Read clears taps when the bit
        // is missing. A key tapped in two successive frames is thus written twice.
        if (!frame.Tapped.IsEmpty)
        {
            mask |= Taps;
        }
        if (!Same(frame.PointerPosition, previous.PointerPosition) || frame.PointerDown != previous.PointerDown)
        {
            mask |= PointerChanged;
        }
        // Measured against zero for the same reason: Read resets scroll to 0 without this group.
        if (!Same(frame.Scroll, 0f))
        {
            mask |= Scrolled;
        }
        // Pad taps and removal are tested on their own as well as by difference. Two successive
        // frames with the same removal flag compare equal, yet Read would clear the second one if
        // the group were skipped.
        if (GamepadFlags(frame) != GamepadFlags(previous) || frame.PadHeld != previous.PadHeld || frame.PadTapped != 0 || frame.GamepadRemoved
            || !Same(frame.GamepadStick, previous.GamepadStick) || !Same(frame.GamepadTriggers, previous.GamepadTriggers))
        {
            mask |= GamepadChanged;
        }
        if (!Same(frame.Acceleration, previous.Acceleration))
        {
            mask |= AccelerationChanged;
        }
        if (!Same(frame.ScreenSize, previous.ScreenSize))
        {
            mask |= ScreenChanged;
        }

        // The mask goes first, then the groups in the order Read consumes them. No lengths or tags
        // are stored, so both methods must change together. A frame with nothing changed is the
        // single byte 0; one that adds only a key tap takes 17 bytes.
        log.WriteByte(mask);
        if ((mask & DeltaChanged) != 0)
        {
            log.WriteFloat(delta);
        }
        if ((mask & HeldChanged) != 0)
        {
            WriteKeys(log, frame.Held);
        }
        if ((mask & Taps) != 0)
        {
            WriteKeys(log, frame.Tapped);
        }
        if ((mask & PointerChanged) != 0)
        {
            log.WriteFloat(frame.PointerPosition.X);
            log.WriteFloat(frame.PointerPosition.Y);
            log.WriteByte(frame.PointerDown ? (byte)1 : (byte)0);
        }
        if ((mask & Scrolled) != 0)
        {
            log.WriteFloat(frame.Scroll);
        }
        if ((mask & GamepadChanged) != 0)
        {
            log.WriteByte(GamepadFlags(frame));
            // Taps fill the upper 32 bits and held buttons the lower. Held 5 with tapped 1 gives
            // 0x0000000100000005.
            log.WriteUInt64((ulong)frame.PadTapped << 32 | frame.PadHeld);
            log.WriteFloat(frame.GamepadStick.X);
            log.WriteFloat(frame.GamepadStick.Y);
            log.WriteFloat(frame.GamepadTriggers.X);
            log.WriteFloat(frame.GamepadTriggers.Y);
        }
        if ((mask & AccelerationChanged) != 0)
        {
            log.WriteFloat(frame.Acceleration.X);
            log.WriteFloat(frame.Acceleration.Y);
            log.WriteFloat(frame.Acceleration.Z);
        }
        if ((mask & ScreenChanged) != 0)
        {
            log.WriteFloat(frame.ScreenSize.X);
            log.WriteFloat(frame.ScreenSize.Y);
        }
    }

    /// <summary>Reads the frame after <paramref name="frame"/> (and its frame time) in place.</summary>
    public static void Read(ref ByteReader reader, ref float delta, ref InputFrame frame)
    {
        // If the data ends partway through, the exception leaves delta and frame partly updated.
        var mask = reader.ReadByte();
        if ((mask & DeltaChanged) != 0)
        {
            delta = reader.ReadFloat();
        }
        if ((mask & HeldChanged) != 0)
        {
            frame.Held = ReadKeys(ref reader);
        }
        frame.Tapped = (mask & Taps) != 0 ? ReadKeys(ref reader) : default;
        if ((mask & PointerChanged) != 0)
        {
            // C# evaluates arguments left to right, so X is read before Y, as written.
            frame.PointerPosition = new Vector2(reader.ReadFloat(), reader.ReadFloat());
            frame.PointerDown = reader.ReadByte() != 0;
        }
        frame.Scroll = (mask & Scrolled) != 0 ? reader.ReadFloat() : 0f;
        if ((mask & GamepadChanged) != 0)
        {
            var flags = reader.ReadByte();
            frame.GamepadConnected = (flags & 1) != 0;
            frame.GamepadRemoved = (flags & 2) != 0;
            var buttons = reader.ReadUInt64();
            frame.PadHeld = (uint)buttons;
            frame.PadTapped = (uint)(buttons >> 32);
            frame.GamepadStick = new Vector2(reader.ReadFloat(), reader.ReadFloat());
            frame.GamepadTriggers = new Vector2(reader.ReadFloat(), reader.ReadFloat());
        }
        else
        {
            // Taps and a removal last one frame.
            frame.PadTapped = 0;
            frame.GamepadRemoved = false;
        }
        if ((mask & AccelerationChanged) != 0)
        {
            frame.Acceleration = new Vector3(reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat());
        }
        if ((mask & ScreenChanged) != 0)
        {
            frame.ScreenSize = new Vector2(reader.ReadFloat(), reader.ReadFloat());
        }
    }

    /// <summary>
    /// Bit 0 is connected and bit 1 removed, so both together give 3.
    /// </summary>
    private static byte GamepadFlags(in InputFrame f) => (byte)((f.GamepadConnected ? 1 : 0) | (f.GamepadRemoved ? 2 : 0));

    private static void WriteKeys(ByteLog log, KeySet keys)
    {
        log.WriteUInt64(keys.Low);
        log.WriteUInt64(keys.High);
    }

    /// <summary>
    /// Initializers run in the order written, so Low must stay before High to match WriteKeys.
    /// </summary>
    private static KeySet ReadKeys(ref ByteReader reader) => new() { Low = reader.ReadUInt64(), High = reader.ReadUInt64() };

    /// <summary>
    /// Comparing bits makes a NaN equal to an identical NaN, so it is not rewritten each frame, and
    /// keeps 0 and -0 distinct, so replay restores the exact value.
    /// </summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
}
