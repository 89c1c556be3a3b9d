using System.Buffers.Binary;

namespace Sideways.Platform.Storage;

/// <summary>
/// Looks at the write-ahead journal before SQLite replays it. SQLite silently stops replaying at the first frame
/// that fails its checksum, which is right for a write cut short by a crash but hides damage in the middle of the
/// journal: committed changes after it vanish without a word. This tells the two apart, so damage can be logged
/// and the journal kept.
/// </summary>
internal static class JournalInspection
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint FormatVersion = 3007000;

    /// <summary>
    /// A reason when the journal at <paramref name="path"/> holds changes SQLite will not replay because of damage;
    /// null when it is absent, empty, intact, or only ends in a frame that was being written when the process died.
    /// </summary>
    public static string? FindDamage(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (stream.Length < HeaderSize || stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize)
        {
            // Not even a header: no frame was ever complete, so nothing is lost.
            return null;
        }

        var magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        var pageSize = BinaryPrimitives.ReadInt32BigEndian(header[8..]);
        if (magic != MagicLittleEndian && magic != MagicBigEndian)
        {
            return "its header is not a journal header";
        }
        if (BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != FormatVersion
            || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
        {
            return "its header holds an unknown format";
        }
        var bigEndianWords = magic == MagicBigEndian;
        uint s0 = 0, s1 = 0;
        Checksum(header[..24], bigEndianWords, ref s0, ref s1);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header[28..]))
        {
            return "its header fails its checksum";
        }

        var salts = header[16..24];
        var frame = new byte[FrameHeaderSize + pageSize];
        var frameCount = (stream.Length - HeaderSize) / frame.Length;
        for (long index = 0; index < frameCount; index++)
        {
            stream.ReadExactly(frame);
            if (!IsValidFrame(frame, salts, bigEndianWords, ref s0, ref s1))
            {
                return LaterFrameOfThisLog(stream, frame, salts, frameCount - index - 1)
                    ? $"frame {index} is damaged and later changes follow it"
                    : null;
            }
        }
        return null;
    }

    private static bool IsValidFrame(byte[] frame, ReadOnlySpan<byte> salts, bool bigEndianWords, ref uint s0, ref uint s1)
    {
        var span = frame.AsSpan();
        if (BinaryPrimitives.ReadUInt32BigEndian(span) == 0 || !span[8..16].SequenceEqual(salts))
        {
            return false;
        }
        Checksum(span[..8], bigEndianWords, ref s0, ref s1);
        Checksum(span[FrameHeaderSize..], bigEndianWords, ref s0, ref s1);
        return s0 == BinaryPrimitives.ReadUInt32BigEndian(span[16..]) && s1 == BinaryPrimitives.ReadUInt32BigEndian(span[20..]);
    }

    // Frames left over from before the journal was last restarted carry other salts; one with this log's salts
    // after a bad frame means the bad frame was not the end of the log.
    private static bool LaterFrameOfThisLog(FileStream stream, byte[] frame, ReadOnlySpan<byte> salts, long remaining)
    {
        for (long i = 0; i < remaining; i++)
        {
            stream.ReadExactly(frame);
            if (frame.AsSpan(8, 8).SequenceEqual(salts))
            {
                return true;
            }
        }
        return false;
    }

    // SQLite's journal checksum: pairs of 32-bit words in the byte order the magic number names.
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndianWords, ref uint s0, ref uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0, x1;
            if (bigEndianWords)
            {
                x0 = BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
                x1 = BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]);
            }
            else
            {
                x0 = BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
                x1 = BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            }
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
    }
}
