using Sideways.Platform.Audio;
using Sideways.Platform.Objects;

namespace Sideways.Content.Demo;

/// <summary>Plays its clip as a one-shot over the demo's music: first after <see cref="FirstAt"/> seconds, then every <see cref="Every"/>.</summary>
public sealed class DemoChime : Behaviour
{
    public const float FirstAt = 1f;
    public const float Every = 4f;

    public AudioClip? Chime;

    private float _next = FirstAt;

    protected override void OnFrame()
    {
        if (Chime is null || Time.TimeSinceLevelLoad < _next)
        {
            return;
        }
        _next += Every;
        GetComponent<AudioSource>()?.PlayOneShot(Chime);
    }
}
