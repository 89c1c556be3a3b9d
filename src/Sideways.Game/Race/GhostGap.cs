using System.Globalization;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// The time gap to the ghost, at the half-way checkpoint (on the play panel, for a few seconds) and at the finish
/// (on the results): "−1.24" in green when the run is ahead of the best run, "+0.80" in red when behind.
/// </summary>
public sealed class GhostGap : Behaviour
{
    /// <summary>Seconds the half-way gap stays up.</summary>
    public const float ShowSeconds = 4f;

    public static readonly Color Ahead = new(0.3f, 0.9f, 0.4f);
    public static readonly Color Behind = new(1f, 0.32f, 0.3f);

    public RaceReplay race = null!;
    public Label halfwayGap = null!;
    public Label finishGap = null!;

    private bool _halfwayShown;
    private bool _finishShown;
    private float _hideAt;

    protected override void OnBegin()
    {
        halfwayGap.GameObject.SetActive(false);
        finishGap.GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_halfwayShown && halfwayGap.GameObject.ActiveSelf && Time.TimeSinceLevelLoad >= _hideAt)
        {
            halfwayGap.GameObject.SetActive(false);
        }
        if (race.Ghost is not { } ghost)
        {
            return;
        }
        var best = ghost.Run;
        if (!_halfwayShown && race.HalfwayTime >= 0f && best.HalfwayTime >= 0f)
        {
            _halfwayShown = true;
            Show(halfwayGap, race.HalfwayTime - best.HalfwayTime);
            _hideAt = Time.TimeSinceLevelLoad + ShowSeconds;
        }
        if (!_finishShown && race.FinishTime >= 0f && best.FinishTime >= 0f)
        {
            _finishShown = true;
            halfwayGap.GameObject.SetActive(false);
            Show(finishGap, race.FinishTime - best.FinishTime);
        }
    }

    /// <summary>Seconds ahead (negative) or behind (positive), to the hundredth, with a real minus sign.</summary>
    public static string Format(float gap) =>
        (gap < 0f ? "\u2212" : "+") + MathF.Abs(gap).ToString("0.00", CultureInfo.InvariantCulture);

    private static void Show(Label label, float gap)
    {
        label.Text = Format(gap);
        label.Color = gap < 0f ? Ahead : Behind;
        label.GameObject.SetActive(true);
    }
}
