using Sideways.Platform.Audio;
using Sideways.Platform.Audio.Synthesis;

namespace Sideways.Content.Cars;

/// <summary>The clips of one car, made once per run: three engine loops of its own character, boost, gears, tyres, crash.</summary>
public sealed class CarSoundSet
{
    // Synthesised once per process on first use: every engine plays the same samples, and nothing writes a clip.
    private static readonly Lazy<CarSoundSet>[] s_cars = Create();
    private static readonly Lazy<AudioClip> s_squeal = new(() => ClipSynth.TyreSqueal());
    private static readonly Lazy<AudioClip> s_gravel = new(() => ClipSynth.Gravel());
    private static readonly Lazy<AudioClip> s_roll = new(() => ClipSynth.RoadRoll());
    private static readonly Lazy<AudioClip> s_boost = new(() => ClipSynth.BoostHiss());
    private static readonly Lazy<AudioClip> s_gear = new(() => ClipSynth.GearShift());
    private static readonly Lazy<AudioClip> s_crash = new(() => ClipSynth.Crash());

    private CarSoundSet(int index)
    {
        // Heavier cars rumble lower; the light ones buzz.
        var mass = CarCatalogue.Cars[index].Tuning.Mass;
        var firing = 52f - (mass - 4000f) * 0.0075f;
        Idle = ClipSynth.EngineLoop($"idle{index}", firing * 0.55f, 0.25f, seed: 10 + index);
        Low = ClipSynth.EngineLoop($"low{index}", firing * 0.8f, 0.35f, seed: 20 + index);
        High = ClipSynth.EngineLoop($"high{index}", firing, 0.6f, seed: 30 + index);
    }

    public AudioClip Idle { get; }

    public AudioClip Low { get; }

    public AudioClip High { get; }

    public static AudioClip Squeal => s_squeal.Value;

    public static AudioClip Gravel => s_gravel.Value;

    public static AudioClip Roll => s_roll.Value;

    public static AudioClip Boost => s_boost.Value;

    public static AudioClip Gear => s_gear.Value;

    public static AudioClip Crash => s_crash.Value;

    public static CarSoundSet For(int index) => s_cars[index].Value;

    /// <summary>
    /// Starts making car <paramref name="index"/>'s clips and the shared ones on worker threads (some 50 ms of
    /// work), so a track being built goes on with its site meanwhile; whoever asks for them waits only for what is left.
    /// </summary>
    public static void MakeInBackground(int index)
    {
        Task.Run(() => s_cars[index].Value);
        Task.Run(static () => (s_squeal.Value, s_gravel.Value, s_roll.Value, s_boost.Value, s_gear.Value, s_crash.Value));
    }

    private static Lazy<CarSoundSet>[] Create()
    {
        var list = new Lazy<CarSoundSet>[CarCatalogue.Cars.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var index = i;
            list[i] = new Lazy<CarSoundSet>(() => new CarSoundSet(index));
        }
        return list;
    }
}
