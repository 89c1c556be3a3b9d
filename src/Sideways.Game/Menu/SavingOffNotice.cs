using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

/// <summary>
/// Says on the menu, over every panel, that this run keeps nothing because the saved progress is read-only;
/// empty otherwise. The log says it once as well, but a player does not read the log.
/// </summary>
public sealed class SavingOffNotice : Behaviour
{
    public const string Text = "SAVING IS OFF: the saved progress is read-only, nothing from this run is kept";

    protected override void OnCreate()
    {
        var label = GameObject.GetComponent<Label>();
        if (label is not null)
        {
            label.Text = Engine.Store.IsReadOnly ? Text : string.Empty;
        }
    }
}
