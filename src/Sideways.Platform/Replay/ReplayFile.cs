/*
 * Turns a RunRecording into the bytes of a replay file and back. Write lays down a plain 6-byte
 * start and then one compressed body, and Save and ToBytes wrap it for a path and for memory.
 * Read, which Load and FromBytes share, checks the start, unpacks the whole body into memory,
 * compares its checksum and only then lets ReadBody take the fields apart. Fields carry no names
 * or tags, so WriteHeader and ReadHeader, like Write and ReadBody, must handle the same fields in
 * the same order and types. Damage found by these checks surfaces as a ReplayFormatException.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;

namespace Sideways.Platform.Replay;

/// <summary>
/// The .swreplay format: the 4 bytes "SWRP", a 16-bit little-endian format version, then a zlib stream
/// (System.IO.Compression) holding the header, the input frames, the pose track and an end mark. The zlib
/// checksum and the end mark catch a damaged or truncated file.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read accepts this number alone, so a change to the order, type or number of the stored
    /// fields needs a new one; otherwise older files would be misread instead of refused.
    /// </summary>
    public const ushort FormatVersion = 1;

    /// <summary>The file name ending replays use.</summary>
    public const string Extension = ".swreplay";

    private static ReadOnlySpan<byte> Magic => "SWRP"u8;

    private const uint EndMark = 0x21444E45; // "END!"

    /// <summary>Largest body a replay may unpack to: far above a 30-minute run, far below harm.</summary>
    private const long MaxBodyBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Leaves the stream open for the caller. The locals are disposed in reverse order at the end:
    /// the writer flushes into the zlib stream first, then the zlib stream writes its last block
    /// and checksum. The file is therefore complete only once this method has returned.
    /// </summary>
    public static void Write(Stream stream, RunRecording recording)
    {
        stream.Write(Magic);
        Span<byte> version = stackalloc byte[2];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(version, FormatVersion);
        stream.Write(version);
        using var zlib = new ZLibStream(stream, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(zlib, Encoding.UTF8, leaveOpen: true);
        WriteHeader(w, recording.Header);
        w.Write(recording.HalfwayTime);
        w.Write(recording.FinishTime);
        w.Write(recording.FrameCount);
        // The byte length goes before the input so that ReadBody can lift the block out whole and
        // check the frames inside it separately.
        w.Write(recording.Input.Length);
        w.Write(recording.Input.Bytes);
        var poses = recording.Poses;
        // Each pose takes seven 4-byte floats, 28 bytes, which is the figure that ToBytes and the
        // pose limit in ReadBody count with.
        w.Write(poses.Count);
        for (var i = 0; i < poses.Count; i++)
        {
            var p = poses.PositionAt(i);
            var q = poses.RotationAt(i);
            w.Write(p.X);
            w.Write(p.Y);
            w.Write(p.Z);
            w.Write(q.X);
            w.Write(q.Y);
            w.Write(q.Z);
            w.Write(q.W);
        }
        w.Write(EndMark);
    }

    public static byte[] ToBytes(RunRecording recording)
    {
        // Room for the whole run unpacked, so the buffer never has to grow while the run is packed (at the finish).
        using var memory = new MemoryStream(1024 + recording.Input.Length + recording.Poses.Count * 28);
        Write(memory, recording);
        // Copies just the bytes written, not the spare room of the buffer.
        return memory.ToArray();
    }

    /// <summary>Writes <paramref name="recording"/> to <paramref name="path"/>, replacing the file only once it is complete.</summary>
    public static void Save(string path, RunRecording recording)
    {
        // The full path is taken first so that a bare file name also yields a folder; a root path
        // yields none, and then there is nothing to create.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // The partial file sits beside the target, so the move stays within one folder. If writing
        // throws, the old replay is untouched and the partial file remains until the next save to
        // this path truncates it.
        var partial = path + ".partial";
        using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write))
        {
            Write(file, recording);
        }
        File.Move(partial, path, overwrite: true);
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayFormatException"/> saying what is wrong with it.</summary>
    public static RunRecording Load(string path)
    {
        // EndOfStreamException is an IOException too, so the filter leaves it out by name: it
        // speaks of the content, not of access to the file. A ReplayFormatException from Read does
        // not match the filter and passes through with its own message.
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
            return Read(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException
            || (e is IOException && e is not EndOfStreamException))
        {
            throw new ReplayFormatException($"cannot read {path}: {e.Message}", e);
        }
    }

    public static RunRecording FromBytes(byte[] bytes)
    {
        using var memory = new MemoryStream(bytes, writable: false);
        return Read(memory);
    }

    /// <summary>Reads one replay; throws <see cref="ReplayFormatException"/> for anything but a whole file of this format.</summary>
    public static RunRecording Read(Stream stream)
    {
        // Six bytes are the 4-byte mark and the 2-byte version. ReadAtLeast keeps reading when the
        // stream hands out fewer at a time, so a short count here means the stream really ended.
        Span<byte> start = stackalloc byte[6];
        if (stream.ReadAtLeast(start, 6, throwOnEndOfStream: false) < 6 || !start[..4].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("it is not a replay file");
        }
        var version = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(start[4..]);
        // Checked before unpacking, so a replay of another version is reported as such and not as
        // damaged.
        if (version != FormatVersion)
        {
            throw new ReplayFormatException($"it is in replay format {version}; this game plays format {FormatVersion}");
        }
        try
        {
            // The rest of the stream is gathered in memory because the checksum comparison needs
            // its last four bytes, which a forward-only stream could not give.
            using var packed = new MemoryStream();
            CopyLimited(stream, packed);
            packed.Position = 0;
            using var zlib = new ZLibStream(packed, CompressionMode.Decompress, leaveOpen: true);
            using var body = new MemoryStream();
            // The limit counts here as well, because a small packed file can unpack to a very
            // large body.
            CopyLimited(zlib, body);
            // A zlib stream cut inside its last block or trailer can still unpack every byte of the run; its
            // checksum, the stream's last four bytes, cannot be complete then.
            if (packed.Length < 4 || Adler32(body.GetBuffer().AsSpan(0, (int)body.Length))
                != System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(packed.GetBuffer().AsSpan((int)packed.Length - 4, 4)))
            {
                throw new ReplayFormatException("it is cut short or damaged (its checksum does not match)");
            }
            // Copying left the position at the end, so the reader has to be set back to the start.
            body.Position = 0;
            using var r = new BinaryReader(body, Encoding.UTF8);
            var recording = ReadBody(r);
            if (body.Position != body.Length)
            {
                throw new ReplayFormatException("it has data after its end");
            }
            return recording;
        }
        catch (EndOfStreamException e)
        {
            throw new ReplayFormatException("it is cut short", e);
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException("it is damaged", e);
        }
    }

    private static RunRecording ReadBody(BinaryReader r)
    {
        var header = ReadHeader(r);
        var halfway = r.ReadSingle();
        var finish = r.ReadSingle();
        var frames = r.ReadInt32();
        var inputLength = r.ReadInt32();
        // Counts on each encoded frame taking at least one byte: 3000 frames in 2999 bytes are
        // refused. Passing both tests also proves that the input length is not negative.
        if (frames < 0 || inputLength < frames)
        {
            throw new ReplayFormatException("it is damaged (its frame count does not fit its frames)");
        }
        var input = new ByteLog(inputLength);
        input.Append(ReadExactly(r, inputLength));
        CheckFrames(input.Bytes, frames);
        var poseCount = r.ReadInt32();
        // Checked before the count sizes the track's arrays. The limit is 268,435,456 / 28, which
        // rounds down to 9,586,980 poses.
        if (poseCount < 0 || poseCount > MaxBodyBytes / 28)
        {
            throw new ReplayFormatException("it is damaged (its pose count)");
        }
        var poses = new PoseTrack(poseCount);
        for (var i = 0; i < poseCount; i++)
        {
            // C# evaluates arguments from left to right, so these reads follow the order in which
            // Write stored the components.
            var p = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            poses.Add(p, q);
        }
        if (r.ReadUInt32() != EndMark)
        {
            throw new ReplayFormatException("it is damaged (no end mark)");
        }
        // Seconds stays 0 on a loaded recording, since Capture is what adds to it; ReplayPlayback
        // sums the frame times itself.
        return new RunRecording(header, input, frames, poses) { HalfwayTime = halfway, FinishTime = finish };
    }

    /// <summary>The input bytes must decode to exactly the frames the file claims, so playback can never run short.</summary>
    private static void CheckFrames(ReadOnlySpan<byte> bytes, int frames)
    {
        // Starts from the same first frame and zero delta as ReplayPlayback and passes both on by
        // reference, because each frame is encoded against the one before it.
        var reader = new ByteReader(bytes);
        var frame = InputFrameCodec.First;
        var delta = 0f;
        for (var i = 0; i < frames; i++)
        {
            InputFrameCodec.Read(ref reader, ref delta, ref frame);
        }
        // Bytes left over mean that the input holds more than the claimed number of frames.
        if (!reader.AtEnd)
        {
            throw new ReplayFormatException("it is damaged (its input frames do not add up)");
        }
    }

    private static void WriteHeader(BinaryWriter w, ReplayHeader h)
    {
        w.Write(h.Build);
        w.Write(h.Scene);
        w.Write(h.Car);
        w.Write(h.RimColor);
        w.Write(h.SmokeColor);
        w.Write(h.ControlMode);
        w.Write(h.ControlLayout);
        w.Write(h.Sensitivity);
        w.Write(h.Seed);
        w.Write(h.Clock.Time);
        w.Write(h.Clock.UnscaledTime);
        w.Write(h.Clock.FrameCount);
        w.Write(h.Clock.TimeScale);
        var carry = h.Carry;
        WriteBits(w, Bits(carry.Held));
        WriteBits(w, Bits(carry.PadHeld));
        w.Write(carry.PadActive);
        w.Write(carry.HorizontalKeys);
        w.Write(carry.VerticalKeys);
        w.Write(carry.PointerDown);
        w.Write(carry.PointerPosition.X);
        w.Write(carry.PointerPosition.Y);
        var controls = h.Controls;
        w.Write(controls.Bindings.Length);
        foreach (var b in controls.Bindings)
        {
            w.Write((int)b.Key);
            w.Write((int)b.AltKey);
            w.Write((int)b.Pad);
        }
        w.Write(controls.PadDeadZone);
        w.Write(controls.SteeringCurve);
        w.Write(controls.KeySteeringSpeed);
        w.Write(controls.UiScale);
    }

    private static ReplayHeader ReadHeader(BinaryReader r)
    {
        // Initializers run in the order written, so moving one of these lines changes which bytes
        // each property receives.
        var header = new ReplayHeader
        {
            Build = r.ReadString(),
            Scene = r.ReadInt32(),
            Car = r.ReadInt32(),
            RimColor = r.ReadString(),
            SmokeColor = r.ReadString(),
            ControlMode = r.ReadString(),
            ControlLayout = r.ReadString(),
            Sensitivity = r.ReadSingle(),
            Seed = r.ReadInt32(),
            Clock = new ClockReading(r.ReadDouble(), r.ReadDouble(), r.ReadInt32(), r.ReadSingle()),
        };
        var held = Flags(r.ReadUInt64(), r.ReadUInt64(), (int)KeyCode.Count);
        var padHeld = Flags(r.ReadUInt64(), r.ReadUInt64(), (int)PadButton.Count);
        header.Carry = new InputCarry(held, padHeld, r.ReadBoolean(), r.ReadSingle(), r.ReadSingle(), r.ReadBoolean(), new Vector2(r.ReadSingle(), r.ReadSingle()));
        var count = r.ReadInt32();
        // The count is compared before the array is made, so a recording with another set of
        // actions is refused and not partly applied.
        if (count != (int)InputAction.Count)
        {
            throw new ReplayFormatException($"it binds {count} actions where this game has {(int)InputAction.Count}");
        }
        var bindings = new ActionBinding[count];
        for (var i = 0; i < count; i++)
        {
            bindings[i] = new ActionBinding((KeyCode)Checked(r.ReadInt32(), (int)KeyCode.Count), (KeyCode)Checked(r.ReadInt32(), (int)KeyCode.Count),
                (PadButton)Checked(r.ReadInt32(), (int)PadButton.Count));
        }
        header.Controls = new ControlsReading(bindings, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        return header;
    }

    /// <summary>
    /// A cast from int to an enum checks no range, so this does: with a count of 10, 0 to 9 pass
    /// while -1 and 10 throw.
    /// </summary>
    private static int Checked(int value, int count) =>
        value >= 0 && value < count ? value : throw new ReplayFormatException("it is damaged (a binding names no control)");

    /// <summary>Up to 128 flags as two 64-bit words.</summary>
    private static KeySet Bits(bool[] flags)
    {
        var set = default(KeySet);
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i])
            {
                set.Set(i);
            }
        }
        return set;
    }

    /// <summary>
    /// The reverse of Bits: unpacks the first count flags and ignores bits beyond them.
    /// </summary>
    private static bool[] Flags(ulong low, ulong high, int count)
    {
        var set = new KeySet { Low = low, High = high };
        var flags = new bool[count];
        for (var i = 0; i < count; i++)
        {
            flags[i] = set[i];
        }
        return flags;
    }

    private static void WriteBits(BinaryWriter w, KeySet set)
    {
        w.Write(set.Low);
        w.Write(set.High);
    }

    /// <summary>
    /// ReadBytes returns a shorter array at the end of the data without throwing. The exception
    /// raised here lets Read report the file as cut short.
    /// </summary>
    private static byte[] ReadExactly(BinaryReader r, int count)
    {
        var bytes = r.ReadBytes(count);
        if (bytes.Length != count)
        {
            throw new EndOfStreamException();
        }
        return bytes;
    }

    /// <summary>
    /// The checksum that ends a zlib stream: a is 1 plus the sum of the bytes, b the sum of each
    /// value a takes, both modulo 65521 so that they fit 16 bits. Bytes 1 and 2 give a = 2 then 4
    /// and b = 2 then 6, so the result is 0x00060004; no bytes give 1.
    /// </summary>
    private static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint mod = 65521;
        uint a = 1, b = 0;
        foreach (var d in data)
        {
            a = (a + d) % mod;
            b = (b + a) % mod;
        }
        return b << 16 | a;
    }

    /// <summary>
    /// Adds each block to the total before writing it, so the target never holds more than
    /// MaxBodyBytes; exactly that many still pass. The target's position is left at its end.
    /// </summary>
    private static void CopyLimited(Stream from, Stream to)
    {
        var buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            if (total > MaxBodyBytes)
            {
                throw new ReplayFormatException("it is damaged (it unpacks to more than any run)");
            }
            to.Write(buffer, 0, n);
        }
    }
}
