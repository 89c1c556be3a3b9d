using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    public List<Toggle> Toggles { get; private set; } = [];

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in Toggles)
        {
            if (t != on && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }
}
