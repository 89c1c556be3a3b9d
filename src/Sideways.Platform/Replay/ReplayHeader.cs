using Sideways.Platform.Input;
using Sideways.Platform.Loop;

namespace Sideways.Platform.Replay;

/// <summary>
/// What a run starts from besides its inputs: the build that simulated it, the track scene, the car and its
/// colours, the settings that change how it drives, and the seed. The engine adds its clocks and the input
/// state carried into the first frame when the recording starts.
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>Identifies the simulation code (see <see cref="SimulationBuild"/>); another build may play differently.</summary>
    public required string Build { get; init; }

    /// <summary>Build-list index of the track scene.</summary>
    public required int Scene { get; init; }

    public required int Car { get; init; }

    /// <summary>The rims' colour as stored (its stored text form; empty when none was chosen).</summary>
    public string RimColor { get; init; } = string.Empty;

    /// <summary>The tyre smoke's colour as stored.</summary>
    public string SmokeColor { get; init; } = string.Empty;

    /// <summary>The release's control mode ("" keyboard, "Mobile" on-screen or tilt).</summary>
    public string ControlMode { get; init; } = string.Empty;

    /// <summary>The on-screen layout setting ("", "Buttons" or "Accel").</summary>
    public string ControlLayout { get; init; } = string.Empty;

    public float Sensitivity { get; init; }

    public int Seed { get; init; }

    internal ClockReading Clock { get; set; }

    internal InputCarry Carry { get; set; } = InputCarry.None;

    /// <summary>The bindings, stick and steering settings and UI scale in force: they decide what the input means.</summary>
    internal ControlsReading Controls { get; set; } = ControlsReading.Defaults;
}
