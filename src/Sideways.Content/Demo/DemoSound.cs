/*
 * Creates three separate sound sources for the demo: looping music, a looping engine placed in the
 * world, and a chime that DemoChime triggers.
 */
using System.Numerics;
using Sideways.Platform.Audio;
using Sideways.Platform.Audio.Synthesis;
using Sideways.Platform.Objects;

namespace Sideways.Content.Demo;

/// <summary>The demo's sound: a music loop, the demo car idling where it stands, and a chime now and then.</summary>
internal static class DemoSound
{
    public static void Build()
    {
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = ClipSynth.MusicLoop();
        music.Loop = true;
        music.Volume = 0.3f;
        music.PlayOnAwake = true;

        var engine = new GameObject("Idling Engine");
        // The x and z are those of the car in DemoScene, so the two must move together.
        engine.Transform.Position = new Vector3(0.5f, 0.5f, 2f);
        var idle = engine.AddComponent<AudioSource>();
        idle.Clip = ClipSynth.EngineLoop("idle", 36f, 0.15f);
        idle.Loop = true;
        idle.Volume = 0.5f;
        idle.SpatialBlend = 1f;
        idle.Rolloff = AudioRolloff.Linear;
        idle.MaxDistance = 40f;
        idle.PlayOnAwake = true;

        var chime = new GameObject("Chime");
        // This source gets no clip: DemoChime finds it on the same object and plays its own clip
        // through it.
        chime.AddComponent<AudioSource>().Volume = 0.8f;
        chime.AddComponent<DemoChime>().Chime = ClipSynth.Beep("chime", 880f, 0.3f);
    }
}
