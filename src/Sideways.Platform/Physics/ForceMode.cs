namespace Sideways.Platform.Physics;

public enum ForceMode
{
    /// <summary>Newtons (or newton-metres), over the step.</summary>
    Force,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>m/s², mass ignored.</summary>
    Acceleration,
    /// <summary>m/s, at once, mass ignored.</summary>
    VelocityChange,
}
