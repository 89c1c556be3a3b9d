using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

public sealed partial class GameUI
{
    private static readonly Color BrakeWarningLit = new(1f, 1f, 1f, 1f);
    private static readonly Color BrakeWarningDim = new(1f, 1f, 1f, 0.2f);

    [NonCloned] private readonly NumberText _driftCoinsText = new("Drift Coins: ");
    [NonCloned] private readonly NumberText _driftText = new();

    [NonCloned] private int _shownPenaltyTenths;

    /// <summary>Colours the penalty label red while off the track and shows the seconds lost, once there are any.</summary>
    private void ShowPenalty()
    {
        var label = panels.gamePlay.penaltyText;
        if (carPenalty)
        {
            penaltyTime += Time.DeltaTime;
            label.Color = Color.Red;
        }
        else
        {
            label.Color = Color.White;
        }
        var tenths = (int)(penaltyTime * 10f);
        if (tenths != _shownPenaltyTenths)
        {
            _shownPenaltyTenths = tenths;
            ShowPenaltySeconds(label, tenths);
        }
    }

    /// <summary>"PENALTY +2.3 s", written into the label's own characters.</summary>
    private static void ShowPenaltySeconds(Platform.Ui.Label label, int tenths)
    {
        const string Prefix = "PENALTY +";
        Span<char> text = stackalloc char[Prefix.Length + 16];
        Prefix.CopyTo(text);
        var at = Prefix.Length;
        (tenths / 10).TryFormat(text[at..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
        text[at++] = '.';
        text[at++] = (char)('0' + tenths % 10);
        text[at++] = ' ';
        text[at++] = 's';
        label.SetText(text[..at]);
    }

    private void ShowBrakeWarning() =>
        panels.gamePlay.brakeWarning.Color = carBrakeWarning ? BrakeWarningLit : BrakeWarningDim;

    private void ShowDriftCoins() => _driftCoinsText.Show(panels.gamePlay.driftCoins, totalDriftCoins);

    /// <summary>Empties the drift wheel and hides the drift labels; the coins of the drift in progress stay as they are.</summary>
    private void ResetDriftDisplay()
    {
        var play = panels.gamePlay;
        driftAmount = 0;
        play.driftWheel.FillAmount = 0f;
        play.driftWheel.Transform.LocalRotation = Quaternion.Identity;
        play.driftText.Text = string.Empty;
        play.driftXText.GameObject.SetActive(false);
    }

    /// <summary>
    /// Slides above 100 counts score coins with a 1X, 2X or 3X multiplier; one second after the slide ends the
    /// multiplied coins are banked into <see cref="totalDriftCoins"/>.
    /// </summary>
    private void ScoreDrift()
    {
        var play = panels.gamePlay;
        var dt = Time.DeltaTime;
        if (timerDrift != 0f)
        {
            timerDrift = Mathf.StepTowards(timerDrift, 0f, dt);
        }
        else
        {
            canDrift = true;
        }

        if (driftAmount > 100)
        {
            earnCoins = driftAmount - 100;
            timerDrift = 1f;
            play.driftWheel.FillAmount = 1f;
            play.driftWheel.Transform.Rotate(new Vector3(0f, 0f, -500f * dt));
            _driftText.Show(play.driftText, driftAmount - 100);
            play.driftXText.GameObject.SetActive(true);
            if (earnCoins > 300)
            {
                StepMultiplier("2X", "3X");
                totalEarnCoins = 3 * earnCoins;
            }
            else if (earnCoins > 150)
            {
                StepMultiplier("1X", "2X");
                totalEarnCoins = 2 * earnCoins;
            }
            else
            {
                play.driftXText.Text = "1X";
                totalEarnCoins = earnCoins;
            }
        }
        else if (canDrift)
        {
            if (play.driftWheel.FillAmount == 1f)
            {
                totalDriftCoins += totalEarnCoins;
                earnCoins = 0;
                totalEarnCoins = 0;
            }
            play.driftWheel.FillAmount = driftAmount / 100f;
            play.driftWheel.Transform.LocalRotation = Quaternion.Identity;
            play.driftText.Text = string.Empty;
            play.driftXText.GameObject.SetActive(false);
        }
    }

    /// <summary>The multiplier steps up one band at a time, popping the label as it does.</summary>
    private void StepMultiplier(string from, string to)
    {
        var label = panels.gamePlay.driftXText;
        if (label.Text == from)
        {
            label.GetComponent<Platform.Ui.Animator>()?.Play(0);
            label.Text = to;
        }
    }
}
