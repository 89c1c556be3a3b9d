/*
 * Runs the game headless as a separate process that writes its sound to a WAV file, then judges
 * the mix from the samples. One test compares two time windows of a single demo run; the other
 * compares the whole-run level of the menu with that of a race, both measured by Loudness. Samples
 * are read as 16-bit little-endian after a 44-byte header and scaled to ±1.
 */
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
        // 120 frames must give exactly two seconds: 44 header bytes plus 88200 stereo frames of 4
        // bytes, 352844 in all.
        Assert.Equal(44 + 2 * 44100 * 4, bytes.Length);

        double Rms(double from, double to)
        {
            var first = (int)(from * 44100);
            var last = (int)(to * 44100);
            double sum = 0;
            // Left and right samples alternate, so a time's frame index is doubled: 0.2 s is frame
            // 8820, sample 17640, byte 35324.
            for (var i = 2 * first; i < 2 * last; i++)
            {
                var v = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)) / 32768.0;
                sum += v * v;
            }
            return Math.Sqrt(sum / (2 * (last - first)));
        }
        // The windows keep clear of the chime's onset, ending 0.05 s before it and starting 0.03 s
        // after.
        var loopOnly = Rms(0.2, DemoChime.FirstAt - 0.05);
        var withChime = Rms(DemoChime.FirstAt + 0.03, DemoChime.FirstAt + 0.25);
        Assert.True(loopOnly > 0.01, $"the loops are heard: rms {loopOnly}");
        Assert.True(withChime > 2 * loopOnly, $"the one-shot stands out: rms {withChime} against {loopOnly}");
    }

    /// <summary>
    /// A fresh data folder each time, as a first start: the menu (music alone) and a race started straight from the
    /// command line (engine, tyres, music, beeps) are heard, come within 3 dB of each other, and peak under −1 dBFS.
    /// </summary>
    [Fact]
    public void MenuAndRace_FromAFreshFolder_AreHeard_AtMatchingLoudness_WithHeadroom()
    {
        var (menuRms, menuPeak) = Loudness("--frames", "900");
        var (raceRms, racePeak) = Loudness("--scene", "1", "--autopilot", "--frames", "1800");

        Assert.True(raceRms > -40.0, $"the race is silent: {raceRms:F1} dBFS");
        // With the race above −40 dBFS, this also keeps the menu above −43, so it needs no silence
        // check.
        Assert.True(Math.Abs(menuRms - raceRms) <= 3.0, $"menu {menuRms:F1} dBFS against race {raceRms:F1} dBFS");
        Assert.True(menuPeak < -1.0, $"the menu peaks at {menuPeak:F2} dBFS");
        Assert.True(racePeak < -1.0, $"the race peaks at {racePeak:F2} dBFS");
    }

    /// <summary>RMS and peak level in dBFS of everything a headless run with <paramref name="args"/> played.</summary>
    private static (double Rms, double Peak) Loudness(params string[] args)
    {
        using var temp = new TempFolder();
        var wav = temp["heard.wav"];
        var exit = GameProcess.Run(TimeSpan.FromMinutes(3), null, ["--headless", "--data-dir", temp["data"], "--audio-out", wav, .. args]);
        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        var samples = File.ReadAllBytes(wav).AsSpan(44);
        double sum = 0, peak = 0;
        var count = samples.Length / 2;
        for (var i = 0; i < count; i++)
        {
            var v = BinaryPrimitives.ReadInt16LittleEndian(samples[(2 * i)..]) / 32768.0;
            sum += v * v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        // The 1e-12 keeps the logarithm finite: pure silence reads −240 dBFS, not minus infinity.
        return (20 * Math.Log10(Math.Sqrt(sum / count) + 1e-12), 20 * Math.Log10(peak + 1e-12));
    }
}
