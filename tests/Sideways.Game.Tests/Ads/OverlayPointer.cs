using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;

namespace Sideways.Game.Tests.Ads;

/// <summary>The engine's pointer, scripted to tap widgets by name (the ads' overlay buttons) through the real pointer handling.</summary>
internal sealed class OverlayPointer
{
    private readonly ScriptedInput _input = new();
    private readonly HeadlessHost _host;

    public OverlayPointer(HeadlessHost host)
    {
        _host = host;
        host.Engine.InputSource = _input;
    }

    /// <summary>True when a widget of that name is drawn now.</summary>
    public bool Shows(string name) => CentreOf(name).HasValue;

    public void Tap(string name)
    {
        var centre = CentreOf(name);
        Assert.True(centre.HasValue, $"'{name}' is not on the screen");
        _input.Click(centre.Value, _input.Frame + 1);
        _host.Run(2);
    }

    private Vector2? CentreOf(string name)
    {
        var ui = _host.Engine.Ui;
        ui.Layout();
        foreach (var node in ui.Nodes)
        {
            if (node.Object.Name == name)
            {
                return node.Rect.Center * ui.ScaleFactor;
            }
        }
        return null;
    }
}
