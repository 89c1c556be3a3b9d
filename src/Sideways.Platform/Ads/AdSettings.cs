using Sideways.Platform.Services;

namespace Sideways.Platform.Ads;

/// <summary>
/// The deployment settings of the stand-in networks. The failure mode comes from "ads.failure" in deployment.json
/// or, taking precedence, the SIDEWAYS_ADS_FAILURE environment variable: "none", "load", "show" or "throw".
/// </summary>
public static class AdSettings
{
    public const string FailureKey = "ads.failure";
    public const string FailureVariable = "SIDEWAYS_ADS_FAILURE";

    /// <summary>Comma-separated placement ids the video service serves (what a real service keeps on its dashboard).</summary>
    public const string PlacementsKey = "videoAds.placements";

    /// <summary>The failure mode; an unknown value logs a warning and reads as <see cref="AdFailureMode.None"/>.</summary>
    public static AdFailureMode ReadFailureMode(DeploymentSettings settings, string? environmentValue, Log log)
    {
        var text = string.IsNullOrWhiteSpace(environmentValue) ? settings.GetString(FailureKey) : environmentValue;
        switch (text.Trim().ToLowerInvariant())
        {
            case "":
            case "none":
                return AdFailureMode.None;
            case "load":
                return AdFailureMode.Load;
            case "show":
                return AdFailureMode.Show;
            case "throw":
                return AdFailureMode.Throw;
            default:
                log.Warning($"ads: unknown failure mode '{text}' (none, load, show or throw): ads work normally");
                return AdFailureMode.None;
        }
    }
}
