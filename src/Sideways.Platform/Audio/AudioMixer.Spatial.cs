using System.Numerics;

namespace Sideways.Platform.Audio;

public sealed partial class AudioMixer
{
    // Speed of sound in air, m/s.
    private const float SpeedOfSound = 343f;
    private const float MinDoppler = 0.5f;
    private const float MaxDoppler = 2f;

    // Seconds over which the doppler shift follows the speeds, so frame-to-frame jitter in positions never warbles.
    private const float DopplerSmoothing = 0.1f;
    private const float Sqrt2 = 1.41421356f;

    private Ears _lastEars;

    /// <summary>
    /// This frame's left and right gains and pitch of <paramref name="s"/>: volume × group × listener volume,
    /// roll-off and pan from the listener blended by the spatial blend, pitch with a simple doppler shift.
    /// </summary>
    private void ComputeTargets(AudioSource s, in Ears ears, float seconds, bool audible)
    {
        var group = s.OutputGroup;
        var gain = audible && !s.Mute && group is not { Mute: true }
            ? s.Volume * (group?.Volume ?? 1f) * _listenerVolume
            : 0f;
        var pitch = float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0f, MaxPitch) : 0f;
        var blend = float.IsNaN(s.SpatialBlend) ? 0f : Math.Clamp(s.SpatialBlend, 0f, 1f);
        var position = s.Transform.Position;
        var pan = 0f;
        if (blend > 0f)
        {
            var toSource = position - ears.Position;
            var distance = toSource.Length();
            gain *= 1f + (AudioRolloffCurves.Attenuation(s, distance) - 1f) * blend;
            if (distance > 1e-4f)
            {
                var direction = toSource / distance;
                pan = Vector3.Dot(direction, ears.Right) * blend;
                var target = Doppler(s, position, direction, ears, seconds);
                s.DopplerShift += (target - s.DopplerShift) * (1f - MathF.Exp(-seconds / DopplerSmoothing));
                pitch *= 1f + (s.DopplerShift - 1f) * blend;
            }
        }
        s.LastPosition = position;
        s.LastPositionValid = true;

        // Constant power across the stereo field, scaled so a centred sound plays at full gain in both ears.
        var angle = (pan + 1f) * (MathF.PI / 4f);
        s.TargetLeft = gain * MathF.Min(1f, Sqrt2 * MathF.Cos(angle));
        s.TargetRight = gain * MathF.Min(1f, Sqrt2 * MathF.Sin(angle));
        s.TargetPitch = pitch;
        if (!s.GainsValid)
        {
            s.GainLeft = s.TargetLeft;
            s.GainRight = s.TargetRight;
            s.GainsValid = true;
        }
    }

    /// <summary>Pitch factor from the source's and listener's speeds along the line between them.</summary>
    private static float Doppler(AudioSource s, Vector3 position, Vector3 direction, in Ears ears, float seconds)
    {
        var level = float.IsFinite(s.DopplerLevel) ? MathF.Max(0f, s.DopplerLevel) : 0f;
        if (level == 0f || !s.LastPositionValid || !(seconds > 0f))
        {
            return 1f;
        }
        var velocity = (position - s.LastPosition) / seconds;
        if (velocity.LengthSquared() > Ears.MaxSpeed * Ears.MaxSpeed)
        {
            return 1f;
        }
        // Positive when moving towards the other end of the line.
        var sourceTowards = -Vector3.Dot(velocity, direction) * level;
        var listenerTowards = Vector3.Dot(ears.Velocity, direction) * level;
        var factor = (SpeedOfSound + listenerTowards) / MathF.Max(SpeedOfSound - sourceTowards, SpeedOfSound * 0.1f);
        return Math.Clamp(factor, MinDoppler, MaxDoppler);
    }
}
