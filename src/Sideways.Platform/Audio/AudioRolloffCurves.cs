namespace Sideways.Platform.Audio;

/// <summary>How loud a positional source is at a distance from the listener, for each roll-off mode.</summary>
internal static class AudioRolloffCurves
{
    /// <summary>(1 − d/max)² sampled at eleven points: close sounds stay present, far ones fade out smoothly.</summary>
    internal static readonly float[] DefaultCustom = [1f, 0.81f, 0.64f, 0.49f, 0.36f, 0.25f, 0.16f, 0.09f, 0.04f, 0.01f, 0f];

    /// <summary>Volume factor 0..1 of <paramref name="source"/> heard from <paramref name="distance"/> metres.</summary>
    public static float Attenuation(AudioSource source, float distance)
    {
        var min = MathF.Max(source.MinDistance, 1e-3f);
        var max = MathF.Max(source.MaxDistance, min);
        switch (source.Rolloff)
        {
            case AudioRolloff.Linear:
                if (distance <= min)
                {
                    return 1f;
                }
                return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
            case AudioRolloff.Custom:
                var curve = source.CustomRolloff is { Length: > 0 } c ? c : DefaultCustom;
                return Sample(curve, distance / MathF.Max(source.MaxDistance, 1e-3f));
            default:
                // Inverse distance, as sound pressure falls in open air, held from the maximum distance on.
                return min / Math.Clamp(distance, min, max);
        }
    }

    private static float Sample(float[] curve, float fraction)
    {
        if (curve.Length == 1 || !(fraction > 0f))
        {
            return Clamp01(curve[0]);
        }
        var x = fraction * (curve.Length - 1);
        var i = (int)x;
        if (i >= curve.Length - 1)
        {
            return Clamp01(curve[^1]);
        }
        return Clamp01(curve[i] + (curve[i + 1] - curve[i]) * (x - i));
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
