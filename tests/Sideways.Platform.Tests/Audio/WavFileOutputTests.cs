/*
 * Writes short WAV files into a temporary directory and checks them byte by byte, including header
 * fields, sample conversion, long writes and a failing path. The last test sends one mix to a
 * recorder and a file together through AudioTee. Files are read back only after the output is
 * disposed, since closing completes the header. xUnit creates a new instance for each test, so
 * every test has its own directory, removed in Dispose.
 */
using System.Buffers.Binary;
using System.Text;
using Sideways.Platform.Audio;

namespace Sideways.Platform.Tests.Audio;

public sealed class WavFileOutputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sideways-wav-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Header_DescribesSixteenBitStereo_AndIsPatchedWithTheLengthOnClose()
    {
        var path = Path.Combine(_dir, "out.wav");
        using (var wav = new WavFileOutput(path))
        {
            // Two writes of different size show that the length adds up over calls: 1000 + 234 =
            // 1234 frames, or 4936 bytes of sound.
            wav.Write(new float[2 * 1000]);
            wav.Write(new float[2 * 234]);
            Assert.Equal(1234, wav.FramesWritten);
        }
        var bytes = File.ReadAllBytes(path);
        var h = bytes.AsSpan();

        Assert.Equal(44 + 1234 * 4, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own eight leading bytes, so it is 4972 for this file of
        // 4980 bytes.
        Assert.Equal((uint)(bytes.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(h[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(h[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(h[20..])); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(h[22..]));
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(h[24..]));
        // Bytes per second: 44100 frames of four bytes. The next field is the four bytes of one
        // frame.
        Assert.Equal(44100u * 4, BinaryPrimitives.ReadUInt32LittleEndian(h[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(h[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(h[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(1234u * 4, BinaryPrimitives.ReadUInt32LittleEndian(h[40..]));
    }

    [Fact]
    public void Samples_AreScaledClampedAndInterleaved()
    {
        var path = Path.Combine(_dir, "values.wav");
        using (var wav = new WavFileOutput(path))
        {
            wav.Write([0.5f, -0.5f, 2f, -3f, float.NaN, 1f]);
        }
        var data = File.ReadAllBytes(path);
        var values = Enumerable.Range(0, 6).Select(i => (int)BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(44 + 2 * i)));

        // Full scale is 32767 on both sides, so −3 is held to −1 and becomes −32767. Half scale is
        // 16383.5 and rounds to 16384, and NaN turns into silence.
        Assert.Equal([16384, -16384, 32767, -32767, 0, 32767], values);
    }

    [Fact]
    public void LongWrite_LargerThanOneChunk_IsKeptWhole()
    {
        var path = Path.Combine(_dir, "long.wav");
        // Three full chunks and 17 frames over make the writer handle a partial last chunk. Only
        // the very last sample is non-zero, so a lost or misplaced tail is noticed.
        var samples = new float[2 * (AudioMixer.ChunkFrames * 3 + 17)];
        samples[^1] = 1f;
        using (var wav = new WavFileOutput(path))
        {
            wav.Write(samples);
        }
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(bytes.Length - 2)));
    }

    [Fact]
    public void UnwritablePath_FailsWhenOpened_NotLater()
    {
        var path = Path.Combine(_dir, "no-such-dir", "x.wav");
        // The missing parent directory makes opening fail. ThrowsAny is needed because the
        // exception raised is a subclass of IOException.
        Assert.ThrowsAny<IOException>(() => new WavFileOutput(path));
    }

    [Fact]
    public void Tee_HandsTheSameMixToBothOutputs()
    {
        var device = new SampleRecorder();
        var path = Path.Combine(_dir, "tee.wav");
        using (var wav = new WavFileOutput(path))
        {
            var tee = new AudioTee(device, wav);
            tee.Write([0.25f, -0.25f]);
            tee.Write([0.5f, 0f]);
        }
        Assert.Equal([0.25f, -0.25f, 0.5f, 0f], device.Samples);
        // Two frames of four bytes follow the 44-byte header, so the file received both writes
        // too.
        Assert.Equal(44 + 8, new FileInfo(path).Length);
    }
}
