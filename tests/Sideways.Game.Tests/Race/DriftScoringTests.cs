/*
 * Checks how the race controller turns a slide into coins. Tests write driftAmount frame by frame
 * in place of the car's wheels, then read the coins in hand (earnCoins, totalEarnCoins), the
 * banked total (totalDriftCoins) and the HUD. A test starts with ReadyToDrift, feeds values with
 * Slide, and ends the drift with StopSliding; after that it must run about a second of game time
 * before the coins are banked.
 */
using System.Numerics;
using Sideways.Platform;

namespace Sideways.Game.Tests.Race;

public sealed class DriftScoringTests
{
    /// <summary>A race past the first second's hold, so slides may count.</summary>
    private static RaceFixture ReadyToDrift()
    {
        var race = RaceFixture.Start();
        // The test feeds the slide counter itself, as the car's wheels would; the car's own drive model stays out.
        race.Car.Enabled = false;
        // 70 frames is 1.17 seconds, just past the hold. The assertion makes a changed hold fail
        // here and not as a puzzling score later.
        race.Host.Run(70);
        Assert.True(race.Ui.canDrift);
        return race;
    }

    /// <summary>Feeds the slide counter as the car's wheels would, one value per frame.</summary>
    private static void Slide(RaceFixture race, int from, int to, int step = 1)
    {
        // Both ends are included, so equal bounds give one frame. The value is set before the
        // step, so that same frame scores it.
        for (var amount = from; amount <= to; amount += step)
        {
            race.Ui.driftAmount = amount;
            race.Host.Step();
        }
    }

    /// <summary>The slide stops: the car's wheels clear the counter and forbid counting until the hold has passed.</summary>
    private static void StopSliding(RaceFixture race)
    {
        // No frame is stepped here: the caller decides how long the wait lasts.
        race.Ui.driftAmount = 0;
        race.Ui.canDrift = false;
    }

    /// <summary>
    /// Coins in hand are the amount less 100, and the whole sum is multiplied by its band: up to
    /// 150 pays once, up to 300 double, above that triple. So 250 gives 150 × 1 = 150, while 251
    /// gives 151 × 2 = 302, and 401 gives 301 × 3 = 903.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, false)]
    [InlineData(101, 1, 1, true)]
    [InlineData(250, 150, 150, true)]
    [InlineData(251, 151, 302, true)]
    [InlineData(400, 300, 600, true)]
    [InlineData(401, 301, 903, true)]
    public void AGrowingDrift_ScoresCoinsAboveTheThreshold_WithTheMultiplierOfItsBand(int amount, int coins, int total, bool scoring)
    {
        using var race = ReadyToDrift();
        Slide(race, 1, amount);
        var play = race.Panels.gamePlay;
        Assert.Equal(coins, race.Ui.earnCoins);
        Assert.Equal(total, race.Ui.totalEarnCoins);
        Assert.Equal(scoring, play.driftXText.GameObject.ActiveSelf);
        // At exactly 100 the text is empty and not "0": scoring begins with the first coin.
        Assert.Equal(scoring ? (amount - 100).ToString(System.Globalization.CultureInfo.InvariantCulture) : "", play.driftText.Text);
        // The wheel is full at an amount of 100 and stays full beyond it.
        Assert.Equal(1f, play.driftWheel.FillAmount);
        if (scoring)
        {
            var expected = coins > 300 ? "3X" : coins > 150 ? "2X" : "1X";
            Assert.Equal(expected, play.driftXText.Text);
            Assert.NotEqual(Quaternion.Identity, play.driftWheel.Transform.LocalRotation);
        }
        // Coins in hand are kept apart from the banked total, which does not move while the slide
        // lasts.
        Assert.Equal(0, race.Ui.totalDriftCoins);
    }

    [Fact]
    public void TheMultiplierLabel_PopsOncePerStep()
    {
        using var race = ReadyToDrift();
        var animator = race.Panels.gamePlay.driftXText.GetComponent<Sideways.Platform.Ui.Animator>()!;
        // Passes amount 251, where 2X begins, and 401, where 3X begins: two steps, two plays. The
        // first showing of "1X" does not play the animation.
        Slide(race, 90, 450);
        Assert.Equal("3X", race.Panels.gamePlay.driftXText.Text);
        Assert.Equal(2, animator.PlayCount);
    }

    [Fact]
    public void AJumpPastTwoBands_PaysTripleButLeavesTheLabelAtOneX()
    {
        using var race = ReadyToDrift();
        Slide(race, 101, 240);
        // Goes from 140 coins straight to 360, so no frame falls in the 2X band. The pay follows
        // the coins, (520 - 100) × 3 = 1260, while the label still reads "1X" after four frames.
        Slide(race, 460, 520, 20);
        Assert.Equal("1X", race.Panels.gamePlay.driftXText.Text);
        Assert.Equal(3 * 420, race.Ui.totalEarnCoins);
    }

    [Fact]
    public void ADriftStartingAboveOneFifty_ShowsThePreviousDriftsMultiplierText()
    {
        using var race = ReadyToDrift();
        Slide(race, 101, 420);
        Assert.Equal("3X", race.Panels.gamePlay.driftXText.Text);
        StopSliding(race);
        // 80 frames outlast the hold: the label is hidden, but its text stays "3X".
        race.Host.Run(80);
        Assert.False(race.Panels.gamePlay.driftXText.GameObject.ActiveSelf);
        Assert.Equal("3X", race.Panels.gamePlay.driftXText.Text);

        // One frame at 260 is 160 coins, paid double as 320, under a label that still shows the
        // last drift's "3X".
        Slide(race, 260, 260);
        Assert.True(race.Panels.gamePlay.driftXText.GameObject.ActiveSelf);
        Assert.Equal("3X", race.Panels.gamePlay.driftXText.Text);
        Assert.Equal(2 * 160, race.Ui.totalEarnCoins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    public void ADrift_IsBankedOnce_OneSecondOfGameTimeAfterTheSlideStops(int pausedFrames)
    {
        using var race = ReadyToDrift();
        Slide(race, 101, 400);
        StopSliding(race);
        race.Host.Run(30);
        if (pausedFrames > 0)
        {
            race.Ui.PauseGame();
            race.Host.Run(pausedFrames);
            Assert.Equal(0, race.Ui.totalDriftCoins);
            race.Ui.ResumeGame();
        }
        // 30 + 25 frames is 0.92 seconds of game time, so nothing is banked yet and the HUD keeps
        // the finished drift on show. Ten more make 1.08, and 300 × 2 = 600 is banked.
        race.Host.Run(25);
        Assert.Equal(0, race.Ui.totalDriftCoins);
        Assert.Equal(1f, race.Panels.gamePlay.driftWheel.FillAmount);
        Assert.Equal("300", race.Panels.gamePlay.driftText.Text);

        race.Host.Run(10);
        Assert.Equal(600, race.Ui.totalDriftCoins);
        Assert.Equal("Drift Coins: 600", race.Panels.gamePlay.driftCoins.Text);
        Assert.Equal(0, race.Ui.earnCoins);
        Assert.Equal(0, race.Ui.totalEarnCoins);
        Assert.Equal("", race.Panels.gamePlay.driftText.Text);

        // Over three seconds more, so that a second payment of the same drift would be seen.
        race.Host.Run(200);
        Assert.Equal(600, race.Ui.totalDriftCoins);
    }

    [Fact]
    public void ASlideDuringTheHold_DoesNotCount_AndBuildsUpOnlyAfterIt()
    {
        using var race = ReadyToDrift();
        // An amount of 200 is 100 coins at 1X, banked as 100 within the 70 frames that follow.
        Slide(race, 101, 200);
        StopSliding(race);
        race.Host.Run(20);
        // The wheels keep the counter at 0 while counting is forbidden.
        race.Host.Run(50);
        Assert.Equal(100, race.Ui.totalDriftCoins);
        Slide(race, 1, 50);
        // Half of the 100 needed, so the wheel is half full and no coins are due.
        Assert.Equal(0.5f, race.Panels.gamePlay.driftWheel.FillAmount, 3);
        Assert.Equal(100, race.Ui.totalDriftCoins);
    }

    [Fact]
    public void TurningTheWrongWay_CancelsTheDrift_WhileTheTotalAndPenaltyStillShow()
    {
        using var race = ReadyToDrift();
        Slide(race, 101, 200);
        // The second slide starts again at 101 without a stop. The latest amount decides and the
        // two do not add up: (300 - 100) × 2 = 400.
        Slide(race, 101, 300);
        StopSliding(race);
        race.Host.Run(70);
        Assert.Equal(400, race.Ui.totalDriftCoins);

        // Worth (350 - 100) × 2 = 500 if it were banked, so a cancelled drift that still paid
        // would raise the 400.
        Slide(race, 101, 350);
        race.Car.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        race.Ui.carPenalty = true;
        // The route follower raises the flag in its frame, after the race controller's: it acts a frame later.
        race.Host.Step();
        Assert.True(race.Ui.carWrongWay);
        // Fed with the flag already up, so the next frame has to clear the amount as well as the
        // wheel and the texts.
        race.Ui.driftAmount = 360;
        race.Host.Step();
        var play = race.Panels.gamePlay;
        Assert.True(race.Ui.carWrongWay);
        Assert.Equal(0, race.Ui.driftAmount);
        Assert.Equal(0f, play.driftWheel.FillAmount);
        Assert.Equal(Quaternion.Identity, play.driftWheel.Transform.LocalRotation);
        Assert.Equal("", play.driftText.Text);
        Assert.False(play.driftXText.GameObject.ActiveSelf);
        Assert.Equal("Drift Coins: 400", play.driftCoins.Text);
        Assert.Equal(Color.Red, play.penaltyText.Color);

        race.Car.Transform.Rotation = Quaternion.Identity;
        race.Ui.carPenalty = false;
        StopSliding(race);
        // 150 frames is more than twice the hold, enough for a late payment to show.
        race.Host.Run(150);
        Assert.False(race.Ui.carWrongWay);
        Assert.Equal(400, race.Ui.totalDriftCoins);
        Assert.Equal(Color.White, play.penaltyText.Color);
    }

    [Fact]
    public void PenaltyTime_GrowsWithScaledTimeOnPenalisedGround_AndTheBrakeWarningStaysDim()
    {
        using var race = ReadyToDrift();
        race.Ui.carPenalty = true;
        race.Host.Run(60);
        race.Ui.PauseGame();
        // These 60 paused frames must add nothing: the penalty stays at the one second built up
        // before.
        race.Host.Run(60);
        Assert.Equal(1f, race.Ui.penaltyTime, 3);
        Assert.Equal(0.2f, race.Panels.gamePlay.brakeWarning.Color.A, 5);
        race.Ui.ResumeGame();
        race.Ui.carBrakeWarning = true;
        // One frame is enough to take the warning from an alpha of 0.2 to full white.
        race.Host.Step();
        Assert.Equal(Color.White, race.Panels.gamePlay.brakeWarning.Color);
    }
}
