/*
 * Checks ColourCues on a bare HUD built by hand, with the option on and off. The test plays the
 * part of the HUD by painting labels red, yellow or green, steps a frame, and looks at the colours
 * and cue words the component leaves behind.
 */
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Race;

public sealed class ColourCuesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RedAndGreenSignals_GetTheSafePairAndWords_OnlyWithTheOptionOn(bool on)
    {
        using var engine = new Engine();
        // Stored before the component is created, so it finds the option whenever it reads it.
        engine.Store.WriteInt(ControlsMenu.ColourCuesKey, on ? 1 : 0);
        var host = new HeadlessHost(engine);
        var hud = new GameObject("Hud");
        Label NewLabel(string name) => new GameObject(name, hud.Transform).AddComponent<Label>();
        var cues = hud.AddComponent<ColourCues>();
        cues.penaltyText = NewLabel("Penalty");
        cues.penaltyCue = NewLabel("PenaltyCue");
        cues.driftBox = NewLabel("DriftBox");
        cues.crashCue = NewLabel("CrashCue");
        var countdown = NewLabel("Countdown");
        cues.recoloured.Add(countdown);
        // Both cues start hidden, so one that shows was raised by the component.
        cues.penaltyCue.GameObject.SetActive(false);
        cues.crashCue.GameObject.SetActive(false);

        cues.penaltyText.Color = Color.Red;
        // Yellow is a drift in progress: it must keep its colour and raise no crash cue.
        cues.driftBox.Color = Color.Yellow;
        countdown.Color = Color.Green;
        host.Step();
        Assert.Equal(on ? ColourCues.Vermillion : Color.Red, cues.penaltyText.Color);
        Assert.Equal(on, cues.penaltyCue.GameObject.ActiveSelf);
        Assert.Equal(Color.Yellow, cues.driftBox.Color);
        Assert.False(cues.crashCue.GameObject.ActiveSelf);
        Assert.Equal(on ? ColourCues.SkyBlue : Color.Green, countdown.Color);

        // The penalty ends (the HUD paints it white), the drift is lost (red).
        cues.penaltyText.Color = Color.White;
        cues.driftBox.Color = Color.Red;
        host.Step();
        Assert.False(cues.penaltyCue.GameObject.ActiveSelf);
        Assert.Equal(on, cues.crashCue.GameObject.ActiveSelf);
        // Nobody repaints the box between these frames, so the cue must also hold on the colour
        // the component left there.
        host.Step();
        Assert.Equal(on, cues.crashCue.GameObject.ActiveSelf);
    }
}
