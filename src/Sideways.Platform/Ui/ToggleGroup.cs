using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>Keeps at most one of its toggles on (a radio group).</summary>
public sealed class ToggleGroup : Component
{
    public List<Toggle> Toggles { get; private set; } = [];

    /// <summary>When false, clicking the toggle that is on leaves it on, so one always stays chosen.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void NotifyOn(Toggle on)
    {
        for (var i = 0; i < Toggles.Count; i++)
        {
            var t = Toggles[i];
            if (t != on && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }
}
