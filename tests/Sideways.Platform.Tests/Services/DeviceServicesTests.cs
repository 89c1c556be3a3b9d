/*
 * Checks the device services: which links reach the browser, that vibration is counted, and that
 * quitting ends the host's run. The link test swaps the launch step for a list, while the other
 * two use the services as they are.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Services;

namespace Sideways.Platform.Tests.Services;

public sealed class DeviceServicesTests
{
    /// <summary>The real service with the system browser replaced by a list: tests must not open windows.</summary>
    private sealed class NoBrowser(Log log) : DeviceServices(log)
    {
        public readonly List<string> Launched = [];

        /// <summary>
        /// Only the last step is replaced, so the checks in OpenUrl still run before a link gets
        /// here.
        /// </summary>
        protected override void Launch(string url) => Launched.Add(url);
    }

    /// <summary>
    /// The last row contains a web address but does not begin with one, so it is no absolute link.
    /// A space inside the path is accepted.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("", false)]
    [InlineData("--help https://example.com", false)]
    public void OpenUrl_HandsOnlyAbsoluteWebLinksToTheBrowser(string url, bool opened)
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var device = new NoBrowser(log);

        var result = device.OpenUrl(url);

        Assert.Equal(opened, result);
        Assert.Equal(opened ? 1 : 0, device.Launched.Count);
        // The service's own list of opened links has to match what was launched, so a refused link
        // appears in neither, and each refusal logs one warning.
        Assert.Equal(device.Launched, device.OpenedLinks);
        Assert.Equal(opened ? 0 : 1, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Vibrate_IsCountedAndLogged()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var device = new DeviceServices(log);

        device.Vibrate();
        device.Vibrate();

        Assert.Equal(2, device.VibrationCount);
        Assert.Equal(2, sink.Entries.Count);
    }

    [Fact]
    public void Quit_StopsTheHostAfterTheFrameThatAskedForIt()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Support.Probe.On("p", new Support.Journal());
        p.AtFrame = self =>
        {
            if (self.Frames == 3)
            {
                self.Engine.Device.Quit();
            }
        };

        // 100 is only an upper bound. The request comes in frame 3, that frame is completed, and
        // the host starts no fourth.
        host.Run(100);

        Assert.True(engine.QuitRequested);
        Assert.Equal(3, p.Frames);
    }
}
