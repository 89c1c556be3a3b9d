namespace Sideways.Platform.Ads;

/// <summary>The ids the stand-in network publishes for testing: they always serve its test house ads, marked as such.</summary>
public static class TestAdIds
{
    public const string Publisher = "house-test-000000";
    public const string ApplicationId = Publisher + "~1000000000";
    public const string Banner = Publisher + "/2000000001";
    public const string Interstitial = Publisher + "/2000000002";
    public const string RewardedVideo = Publisher + "/2000000003";
}
