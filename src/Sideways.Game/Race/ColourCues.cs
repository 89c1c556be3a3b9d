using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// The colour-blind-safe option of the race screen: once the HUD has coloured its signals each frame, red
/// becomes vermillion and green sky blue (a pair that stays apart for every kind of colour blindness), and the
/// signals that only a colour told apart get words: "OFF TRACK" by the penalty, "CRASH" by the lost drift.
/// </summary>
public sealed class ColourCues : Behaviour
{
    public static readonly Color Vermillion = new(0.835f, 0.369f, 0f, 1f);
    public static readonly Color SkyBlue = new(0.337f, 0.706f, 0.914f, 1f);

    public Label penaltyText = null!;
    public Label penaltyCue = null!;
    public Label driftBox = null!;
    public Label crashCue = null!;
    /// <summary>Labels whose red and green are only recoloured (the countdown, the edge points).</summary>
    public List<Label> recoloured = [];

    private bool _on;

    protected override void OnBegin() => _on = Engine.Store.ReadInt(ControlsMenu.ColourCuesKey) != 0;

    protected override void OnLateFrame()
    {
        if (!_on)
        {
            return;
        }
        SetActive(penaltyCue, Recolour(penaltyText));
        SetActive(crashCue, Recolour(driftBox));
        foreach (var label in recoloured)
        {
            Recolour(label);
        }
    }

    /// <summary>Swaps the label's red or green for the safe pair; true while it shows red.</summary>
    private static bool Recolour(Label label)
    {
        var c = label.Color;
        if (c == Color.Red || c == Vermillion)
        {
            label.Color = Vermillion;
            return true;
        }
        if (c == Color.Green || IsGreen(c))
        {
            label.Color = SkyBlue;
        }
        return false;
    }

    // The HUD's own green for good news: green well above red and blue.
    private static bool IsGreen(Color c) => c.G > 0.6f && c.G > c.R + 0.3f && c.G > c.B + 0.3f;

    private static void SetActive(Label cue, bool shown)
    {
        if (cue.GameObject.ActiveSelf != shown)
        {
            cue.GameObject.SetActive(shown);
        }
    }
}
