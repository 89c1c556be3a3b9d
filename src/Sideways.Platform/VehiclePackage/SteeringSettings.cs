namespace Sideways.Platform.VehiclePackage;

/// <summary>The vehicle package's two steering-input settings, kept for the run.</summary>
public static class SteeringSettings
{
    /// <summary>Steer by tilting the device.</summary>
    public static bool TiltSteering { get; set; }

    /// <summary>Steer with an on-screen steering wheel.</summary>
    public static bool SteeringWheel { get; set; }
}
