using System.Globalization;
using Sideways.Platform.Objects;
using Sideways.Platform.Replay;
using Sideways.Platform.Scenes;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// The "REPLAY" tag of the race screen while a replay plays, with the speed, the view and the pause state, and
/// the viewer's keys. The viewer updates it every shown frame, also while the replay stands still.
/// </summary>
public sealed class ReplayTag : Behaviour
{
    public GameObject root = null!;
    public Label state = null!;

    private int _speed;
    private string? _view;
    private bool _paused;
    private bool _finished;

    /// <summary>The tag of the active race scene, if it has one.</summary>
    public static ReplayTag? Current => SingleInstances.Current<ReplayTag>();

    protected override void OnCreate() => GameObject.Scene!.Singles.Set(this);

    protected override void OnBegin() => root.SetActive(Engine.Replays.Playing);

    public void Show(ReplayDesk desk, string view)
    {
        if (!root.ActiveSelf)
        {
            root.SetActive(true);
        }
        var finished = desk.PlaybackFinished;
        if (desk.Speed == _speed && view == _view && desk.Paused == _paused && finished == _finished)
        {
            return;
        }
        (_speed, _view, _paused, _finished) = (desk.Speed, view, desk.Paused, finished);
        var status = finished ? "   END" : desk.Paused ? "   PAUSED" : "";
        state.Text = string.Create(CultureInfo.InvariantCulture, $"{desk.Speed}\u00D7   {view}{status}");
    }

    public void Hide() => root.SetActive(false);
}
