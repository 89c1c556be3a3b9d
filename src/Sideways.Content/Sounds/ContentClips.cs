using Sideways.Platform.Audio;
using Sideways.Platform.Audio.Synthesis;

namespace Sideways.Content.Sounds;

/// <summary>Sounds made once per run and shared by every scene that plays them, so a scene load synthesises nothing.</summary>
public static class ContentClips
{
    // Synthesised once per process on first use: every engine plays the same samples, and nothing writes a clip.
    private static readonly Lazy<AudioClip> s_music = new(() => ClipSynth.MusicLoop());
    private static readonly Lazy<AudioClip> s_countdown = new(() => ClipSynth.Beep("Countdown", 660f, 0.22f));
    private static readonly Lazy<AudioClip> s_start = new(() => ClipSynth.Beep("Start", 1320f, 0.5f));

    public static AudioClip Music => s_music.Value;

    /// <summary>
    /// Starts making the music (the longest clip, some 0.1 s of work) on a worker thread, so a game that is
    /// starting opens its window meanwhile; the first scene that plays it waits only for what is left.
    /// </summary>
    public static void MakeMusicInBackground() => Task.Run(static () => s_music.Value);

    public static AudioClip CountdownBeep => s_countdown.Value;

    public static AudioClip StartBeep => s_start.Value;
}
