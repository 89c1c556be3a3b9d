using System.Numerics;
using Sideways.Platform.Audio;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Tests.Audio;

/// <summary>An engine with a listener at the origin facing +Z, and helpers to make clips and sources.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture(bool withOutput = true)
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
        Stage = new GameObject("ears");
        Stage.AddComponent<AudioListener>();
        if (withOutput)
        {
            Recorder = new SampleRecorder();
            Engine.AudioOutput = Recorder;
        }
    }

    public Engine Engine { get; }

    /// <summary>The listener's object; sources are made as its children so they land in this fixture's engine.</summary>
    public GameObject Stage { get; }

    public HeadlessHost Host { get; }

    public SampleRecorder? Recorder { get; }

    public AudioMixer Mixer => Engine.Audio;

    /// <summary>A clip holding one value throughout, so the mixed level shows the gain directly.</summary>
    public static AudioClip Constant(float value, float seconds, int sampleRate = AudioMixer.SampleRate)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        Array.Fill(samples, value);
        return new AudioClip("constant", samples, sampleRate);
    }

    public AudioSource Source(AudioClip clip, Vector3 position = default, bool loop = false, bool play = true)
    {
        var go = new GameObject("source", Stage.Transform);
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        if (play)
        {
            s.Play();
        }
        return s;
    }

    public void Dispose() => Engine.Dispose();
}
