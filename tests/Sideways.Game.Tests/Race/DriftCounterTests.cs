/*
 * Checks the drift counter's delays and sums: when counting starts, when a finished drift is
 * banked, and what a contact throws away. The tests write points and multiplier straight into the
 * counter, then run to just before and just after a deadline at 60 frames a second. The waits run
 * on game time, so a pause holds them up.
 */
using Sideways.Platform;

namespace Sideways.Game.Tests.Race;

public sealed class DriftCounterTests
{
    [Fact]
    public void Counting_StartsOneSecondIn_AndSwitchesVerticalSyncOff()
    {
        using var race = RaceFixture.Start();
        // Set to 1 first, so that the 0 below is the counter's doing.
        race.Engine.Time.VSyncCount = 1;
        // 50 frames is 0.83 seconds, short of the mark; the 15 more make 1.08.
        race.Host.Run(50);
        Assert.False(race.Counter.coll);
        Assert.Equal(0, race.Engine.Time.VSyncCount);
        race.Host.Run(15);
        Assert.True(race.Counter.coll);
    }

    /// <summary>
    /// The bank pays the points times the multiplier plus one: 1400 × (2 + 1) = 4200, 994 × 2 =
    /// 1988 and 6006 × 8 = 48048.
    /// </summary>
    [Theory]
    [InlineData(1400f, 2f, 4200f)]
    [InlineData(994f, 1f, 1988f)]
    [InlineData(6006f, 7f, 48048f)]
    public void AFinishedDrift_IsBankedWithItsMultiplier_OneAndAHalfSecondsLater(float points, float multiplier, float banked)
    {
        // The drift is in hand before counting starts; the first frame that counts without drifting starts
        // the wait that banks it.
        using var race = RaceFixture.Start();
        var counter = race.Counter;
        // A total of 100 to begin with shows that banking adds to it and does not replace it.
        counter.DrCounter = 100f;
        counter.DrCount = points;
        counter.DRxcount = multiplier;
        counter.DriftBox.GameObject.SetActive(true);
        counter.DriftDisplay.GameObject.SetActive(true);

        Assert.True(race.Host.RunUntil(() => counter.coll, 70));
        // 85 frames is 1.42 seconds and must bank nothing; 95 is 1.58, past the deadline.
        race.Host.Run(85);
        Assert.Equal(100f, counter.DrCounter);
        race.Host.Run(10);
        Assert.Equal(100f + banked, counter.DrCounter);
        Assert.Equal(0f, counter.DrCount);
        Assert.Equal((100f + banked).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.DriftCounterBox.Text);
        Assert.False(counter.DriftBox.GameObject.ActiveSelf);
        Assert.False(counter.DriftDisplay.GameObject.ActiveSelf);

        // The later waits run out on a drift of nothing.
        race.Host.Run(120);
        Assert.Equal(100f + banked, counter.DrCounter);
    }

    [Fact]
    public void WhilePaused_PendingBanksDoNotRunOut()
    {
        using var race = RaceFixture.Start();
        var counter = race.Counter;
        counter.DrCount = 1400f;
        counter.DRxcount = 2f;
        // 100 frames is 1.67 seconds: counting has begun and the bank is pending, due at about
        // 2.5. The 70 frames after the pause bring game time to 2.83.
        race.Host.Run(100);
        race.Ui.PauseGame();
        race.Host.Run(600);
        Assert.Equal(0f, counter.DrCounter);
        race.Ui.ResumeGame();
        race.Host.Run(70);
        Assert.Equal(4200f, counter.DrCounter);
    }

    [Fact]
    public void AContact_ThrowsTheDriftInProgressAway_AndResetsItASecondLater()
    {
        using var race = RaceFixture.Start();
        race.Host.Run(70);
        var counter = race.Counter;
        counter.DrCounter = 500f;
        counter.edgeCount = 12f;
        counter.DrCount = 700f;
        counter.DRxcount = 1f;
        counter.DriftBox.Text = "700";

        // The points go at once and the box turns red, while its text and the multiplier stay
        // until the reset a second later.
        counter.CrashLoss();
        Assert.Equal(Color.Red, counter.DriftBox.Color);
        Assert.Equal(0f, counter.DrCount);
        race.Host.Run(55);
        Assert.Equal("700", counter.DriftBox.Text);
        Assert.Equal(1f, counter.DRxcount);
        race.Host.Run(10);
        Assert.Equal("0", counter.DriftBox.Text);
        Assert.Equal(Color.Yellow, counter.DriftBox.Color);
        Assert.Equal(0f, counter.DRxcount);
        Assert.Equal(0f, counter.DrCount);

        // Two more seconds give a pending bank time to run out; the total must still be 500.
        race.Host.Run(120);
        Assert.Equal(500f, counter.DrCounter);
        Assert.Equal(12f, counter.edgeCount);
    }
}
