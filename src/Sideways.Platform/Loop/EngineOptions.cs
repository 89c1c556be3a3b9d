using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Loop;

/// <summary>What a host hands the engine at start; anything left null gets a headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>Where the store and log live; null for a run that keeps nothing.</summary>
    public string? DataDirectory { get; init; }

    public Log? Log { get; init; }

    public PreferenceStore? Store { get; init; }

    public DeviceServices? Device { get; init; }

    /// <summary>Per-release settings (advertising ids, links, control mode); empty reads every default.</summary>
    public DeploymentSettings? Deployment { get; init; }

    /// <summary>Seed for the engine's random numbers.</summary>
    public int Seed { get; init; } = 1;
}
