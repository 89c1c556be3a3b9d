using System.Buffers.Binary;
using System.Globalization;
using Sideways.Content.Demo;
using Sideways.Content.Scenes;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class AudioOutRunTests
{
    [Fact]
    public void AudioOut_OfTheDemo_HoldsItsLoopingSound_WithTheOneShotLouderOnTop()
    {
        using var temp = new TempFolder();
        var wav = temp["heard.wav"];

        var exit = GameProcess.Run("--headless", "--scene", SceneCatalog.Demo.ToString(CultureInfo.InvariantCulture), "--frames", "120", "--data-dir", temp["data"], "--audio-out", wav);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal(44 + 2 * 44100 * 4, bytes.Length);

        double Rms(double from, double to)
        {
            var first = (int)(from * 44100);
            var last = (int)(to * 44100);
            double sum = 0;
            for (var i = 2 * first; i < 2 * last; i++)
            {
                var v = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)) / 32768.0;
                sum += v * v;
            }
            return Math.Sqrt(sum / (2 * (last - first)));
        }
        var loopOnly = Rms(0.2, DemoChime.FirstAt - 0.05);
        var withChime = Rms(DemoChime.FirstAt + 0.03, DemoChime.FirstAt + 0.25);
        Assert.True(loopOnly > 0.01, $"the loops are heard: rms {loopOnly}");
        Assert.True(withChime > 2 * loopOnly, $"the one-shot stands out: rms {withChime} against {loopOnly}");
    }
}
