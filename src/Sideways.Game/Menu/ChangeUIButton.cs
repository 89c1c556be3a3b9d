using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

/// <summary>
/// Swaps a toggle's picture on every change: <see cref="Onbutton"/> after an odd number of changes,
/// <see cref="Offbutton"/> after an even one. Start <see cref="count"/> at 1 for a toggle that starts on.
/// </summary>
public sealed class ChangeUIButton : Behaviour
{
    public Toggle Togglebutton = null!;
    public Sprite Onbutton = null!;
    public Sprite Offbutton = null!;
    public int count;

    protected override void OnBegin() => Togglebutton.OnValueChanged.AddListener(Swap);

    private void Swap(bool isOn)
    {
        count++;
        if (Togglebutton.TargetGraphic is Image image)
        {
            image.Sprite = count % 2 == 1 ? Onbutton : Offbutton;
        }
    }
}
