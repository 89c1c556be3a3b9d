using Sideways.Platform.Loop;

namespace Sideways.Platform.Ads;

/// <summary>What the ad networks put on the screen, for code that must not act behind a full-screen ad.</summary>
public static class AdScreen
{
    /// <summary>True while an interstitial or a video of either network covers the screen. Makes nothing.</summary>
    public static bool IsCovered(Engine engine) => AdStage.Find(engine) is { IsShowingFullScreen: true };
}
