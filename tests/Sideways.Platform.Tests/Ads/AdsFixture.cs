using System.Numerics;
using Sideways.Platform.Ads;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Services;

namespace Sideways.Platform.Tests.Ads;

/// <summary>A real engine with the stand-in networks, a captured log, and a pointer that taps the overlay's widgets by name.</summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly ScriptedInput _input = new();

    public AdsFixture(string failure = "none", string placements = "rewardedVideo,video")
    {
        Engine = new Engine(new EngineOptions
        {
            Deployment = DeploymentSettings.Empty.With(AdSettings.FailureKey, failure).With(AdSettings.PlacementsKey, placements),
        });
        Engine.Log.AddSink(Log);
        Engine.InputSource = _input;
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log { get; } = new();

    public AdNetwork Network => AdNetwork.Of(Engine);

    public VideoAdService Video => VideoAdService.Of(Engine);

    /// <summary>The network, initialised with the test application id.</summary>
    public AdNetwork InitializedNetwork()
    {
        Network.Initialize(TestAdIds.ApplicationId);
        return Network;
    }

    /// <summary>Runs past one load delay.</summary>
    public void RunPastLoad() => Host.RunSeconds(AdNetwork.LoadSeconds + 0.1f);

    /// <summary>True when a widget of that name is drawn now.</summary>
    public bool Shows(string name)
    {
        Engine.Ui.Layout();
        foreach (var node in Engine.Ui.Nodes)
        {
            if (node.Object.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Presses and releases the pointer on the widget named <paramref name="name"/>, through the engine's pointer handling.</summary>
    public void Tap(string name)
    {
        Engine.Ui.Layout();
        Vector2? centre = null;
        foreach (var node in Engine.Ui.Nodes)
        {
            if (node.Object.Name == name)
            {
                centre = node.Rect.Center * Engine.Ui.ScaleFactor;
            }
        }
        Assert.True(centre.HasValue, $"'{name}' is not on the screen");
        _input.Click(centre.Value, _input.Frame + 1);
        Host.Run(2);
    }

    public void Dispose() => Engine.Dispose();
}
