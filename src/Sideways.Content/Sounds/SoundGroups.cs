using Sideways.Platform.Audio;

namespace Sideways.Content.Sounds;

/// <summary>
/// The mixer groups every scene's sources play through, with the levels that balance them: the menu (music
/// alone) and a race (engine over the music, tyres, beeps) come out within 3 dB of each other in loudness, and
/// peaks stay under −1 dBFS so the mixer's soft clip never has to work. Measured with --audio-out and sox.
/// </summary>
public static class SoundGroups
{
    private static readonly Lazy<AudioMixerGroup> s_music = new(() => new AudioMixerGroup("Music") { Volume = 1f });
    private static readonly Lazy<AudioMixerGroup> s_engine = new(() => new AudioMixerGroup("Engine") { Volume = 0.27f });
    private static readonly Lazy<AudioMixerGroup> s_tyres = new(() => new AudioMixerGroup("Tyres") { Volume = 0.5f });
    private static readonly Lazy<AudioMixerGroup> s_ui = new(() => new AudioMixerGroup("UI") { Volume = 0.4f });

    /// <summary>Source volume of the menu's music: it plays alone there.</summary>
    public const float MenuMusicVolume = 0.7f;

    /// <summary>Source volume of a race's music: it sits under the engine.</summary>
    public const float RaceMusicVolume = 0.3f;

    public static AudioMixerGroup Music => s_music.Value;

    /// <summary>Engine loops, boost and gear change.</summary>
    public static AudioMixerGroup Engine => s_engine.Value;

    /// <summary>Tyre squeal and gravel under the wheels.</summary>
    public static AudioMixerGroup Tyres => s_tyres.Value;

    /// <summary>Countdown beeps and other interface sounds.</summary>
    public static AudioMixerGroup Ui => s_ui.Value;
}
