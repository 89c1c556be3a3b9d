/*
 * Checks how the ad failure mode is read from settings and which strings count as application or
 * unit ids. Both tests are tables of cases passed straight to static methods, with no engine or
 * frames involved.
 */
using Sideways.Platform.Ads;
using Sideways.Platform.Services;

namespace Sideways.Platform.Tests.Ads;

public sealed class AdSettingsTests
{
    /// <summary>
    /// The environment value wins over the file's, but a blank one falls back to it: "load" with "
    /// " gives Load. Case and outer spaces are ignored, and an unknown word gives None plus one
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(null, null, AdFailureMode.None, 0)]
    [InlineData("none", null, AdFailureMode.None, 0)]
    [InlineData("load", null, AdFailureMode.Load, 0)]
    [InlineData("Show", null, AdFailureMode.Show, 0)]
    [InlineData(" THROW ", null, AdFailureMode.Throw, 0)]
    [InlineData("load", "throw", AdFailureMode.Throw, 0)]
    [InlineData("load", "  ", AdFailureMode.Load, 0)]
    [InlineData("sometimes", null, AdFailureMode.None, 1)]
    [InlineData(null, "crash", AdFailureMode.None, 1)]
    public void FailureMode_ComesFromTheEnvironmentBeforeTheDeploymentFile_AndAnUnknownValueWarns(
        string? fileValue, string? environmentValue, AdFailureMode expected, int warnings)
    {
        // A null file value leaves the key out altogether, which differs from storing "none".
        var settings = fileValue is null ? DeploymentSettings.Empty : DeploymentSettings.Empty.With(AdSettings.FailureKey, fileValue);
        var log = new Log();
        var sink = new CapturingLogSink(LogLevel.Warning);
        log.AddSink(sink);

        Assert.Equal(expected, AdSettings.ReadFailureMode(settings, environmentValue, log));
        Assert.Equal(warnings, sink.Entries.Count);
    }

    /// <summary>
    /// Exactly one separator with digits after it is needed: "pub-1~12a", "pub/1/2" and "pub-1~"
    /// fit neither form, and neither does a space in the publisher.
    /// </summary>
    [Theory]
    [InlineData(TestAdIds.ApplicationId, true, false)]
    [InlineData(TestAdIds.Banner, false, true)]
    [InlineData(TestAdIds.Interstitial, false, true)]
    [InlineData(TestAdIds.RewardedVideo, false, true)]
    [InlineData("pub-5821937046~7315092288", true, false)]
    [InlineData("pub-5821937046/1840633175", false, true)]
    [InlineData("", false, false)]
    [InlineData("~123", false, false)]
    [InlineData("pub-1~", false, false)]
    [InlineData("pub-1~12a", false, false)]
    [InlineData("pub 1/123", false, false)]
    [InlineData("pub/1/2", false, false)]
    [InlineData("1234567", false, false)]
    public void Ids_ArePublisherTildeNumber_ForApplications_AndPublisherSlashNumber_ForUnits(string id, bool application, bool unit)
    {
        Assert.Equal(application, AdIds.IsApplicationId(id));
        Assert.Equal(unit, AdIds.IsUnitId(id));
    }
}
