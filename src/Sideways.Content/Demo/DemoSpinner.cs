using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Content.Demo;

/// <summary>Turns its object about the vertical axis and bobs it up and down, so the demo is visibly alive.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond = 25f;

    /// <summary>Height of the bobbing in metres; 0 for none.</summary>
    public float Bob;

    private Vector3 _home;

    protected override void OnBegin() => _home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        Transform.LocalRotation = Rotation.Euler(0f, Time.Time * DegreesPerSecond, 15f * MathF.Sin(Time.Time * 0.7f));
        Transform.LocalPosition = _home + new Vector3(0f, Bob * MathF.Sin(Time.Time * 1.8f), 0f);
    }
}
