using System.Buffers.Binary;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class AudioOutRunTests
{
    [Theory]
    [InlineData(120)]
    [InlineData(7)]
    public void AudioOut_WritesAWavAsLongAsTheFramesThatRan(int frames)
    {
        using var temp = new TempFolder();
        var wav = temp["heard.wav"];

        var exit = GameProcess.Run("--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", temp["data"], "--audio-out", wav);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        var bytes = File.ReadAllBytes(wav);
        // 44100 stereo frames of 4 bytes a second, frames of 1/60 s, rounded against the running total.
        var expectedFrames = (int)Math.Round(frames * 44100 / 60.0);
        Assert.Equal(44 + 4 * expectedFrames, bytes.Length);
        Assert.Equal((uint)(4 * expectedFrames), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal((uint)(bytes.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
    }

    [Fact]
    public void AudioOutThatCannotBeWritten_ExitsTwo_WithOneLine()
    {
        using var temp = new TempFolder();

        var exit = GameProcess.Run("--headless", "--frames", "5", "--data-dir", temp["data"], "--audio-out", temp["missing/dir/heard.wav"]);

        Assert.Equal(2, exit.Code);
        var line = Assert.Single(exit.ErrorLines);
        Assert.StartsWith("sideways: --audio-out: cannot write", line);
    }
}
