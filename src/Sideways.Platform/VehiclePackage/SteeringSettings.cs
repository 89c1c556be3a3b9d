using Sideways.Platform.Scenes;

namespace Sideways.Platform.VehiclePackage;

/// <summary>
/// The vehicle package's two steering-input settings, kept for the run of the engine on this thread (in its
/// persistent scene). Both read false until set; setting one needs a running engine.
/// </summary>
public static class SteeringSettings
{
    /// <summary>Steer by tilting the device.</summary>
    public static bool TiltSteering
    {
        get => SingleInstances.Current<Choice>()?.Tilt ?? false;
        set => SingleInstances.RunState<Choice>().Tilt = value;
    }

    /// <summary>Steer with an on-screen steering wheel.</summary>
    public static bool SteeringWheel
    {
        get => SingleInstances.Current<Choice>()?.Wheel ?? false;
        set => SingleInstances.RunState<Choice>().Wheel = value;
    }

    private sealed class Choice
    {
        public bool Tilt;
        public bool Wheel;
    }
}
