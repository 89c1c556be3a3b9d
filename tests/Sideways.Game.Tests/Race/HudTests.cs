/*
 * Checks what the race display shows: the gear letter, the speed, boost and brake instruments, and
 * the panel that appears around a drift. The tests build the display objects themselves, set the
 * car's or counter's state by hand and step the host so that the components pick it up. The car's
 * drive model is disabled first, as it would otherwise overwrite the values being set.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Race;

public sealed class HudTests
{
    /// <summary>
    /// Neutral wins over reversing, and gear 0 reads R only when reversing out of neutral. Any
    /// other gear shows its number even with reversing set, as the row for gear 5 shows.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, "N")]
    [InlineData(0, true, true, "N")]
    [InlineData(0, false, false, "N")]
    [InlineData(0, false, true, "R")]
    [InlineData(1, false, false, "1")]
    [InlineData(5, false, true, "5")]
    public void TheGear_ReadsRNOrItsNumber(int gear, bool neutral, bool reversing, string shown) =>
        Assert.Equal(shown, CarInstruments.GearName(gear, neutral, reversing));

    [Fact]
    public void TheInstruments_ShowSpeedGearAndBoost_AndLightTheBrakeWarningWhileTheHandbrakeIsHeld()
    {
        using var race = RaceFixture.Start();
        var instruments = new GameObject("Instruments").AddComponent<CarInstruments>();
        instruments.speedText = new GameObject("Speed").AddComponent<Label>();
        instruments.gearText = new GameObject("Gear").AddComponent<Label>();
        instruments.boostGauge = new GameObject("Boost").AddComponent<Image>();
        race.RunToStart();
        race.Host.Run(5);

        var car = race.Car;
        // The drive model stays out, so the test sets what it would.
        car.Enabled = false;
        car.myRigidbody.Velocity = new Vector3(0f, 0f, 25f);
        car.currentGear = 3;
        car.NeutralGear = false;
        // The gauge shows boost as a share of 100, so 40 must fill it to 0.4.
        car.powerShift = 40f;
        car.shifmotor = true;
        car.brake = true;
        race.Host.Step();

        // 25 m/s is 90 km/h, less what one physics step takes off.
        Assert.InRange(int.Parse(instruments.speedText.Text, System.Globalization.CultureInfo.InvariantCulture), 88, 90);
        Assert.Equal("3", instruments.gearText.Text);
        Assert.Equal(0.4f, instruments.boostGauge.FillAmount, 3);
        Assert.Equal(CarInstruments.BoostReady, instruments.boostGauge.Color);
        Assert.True(race.Ui.carBrakeWarning);
        // The warning flag is up after the first step, but the lamp is drawn from that flag, so
        // its brightness is checked one step later.
        race.Host.Step();
        Assert.Equal(1f, race.Panels.gamePlay.brakeWarning.Color.A);

        car.brake = false;
        // Only shifting changes here while shifmotor stays true, so the gauge's burning colour has
        // to take precedence over its ready colour.
        car.shifting = true;
        race.Host.Run(2);
        Assert.False(race.Ui.carBrakeWarning);
        Assert.Equal(0.2f, race.Panels.gamePlay.brakeWarning.Color.A, 3);
        Assert.Equal(CarInstruments.BoostBurning, instruments.boostGauge.Color);
    }

    [Fact]
    public void TheDriftPanel_StaysHiddenUntilADrift_ThenHoldsTheBankedTotalForAWhile()
    {
        using var race = RaceFixture.Start();
        var panel = new GameObject("DriftPanel");
        panel.AddComponent<Animator>();
        var fade = new GameObject("Fade").AddComponent<DriftPanelFade>();
        fade.counter = race.Counter;
        fade.panel = panel;
        // The panel follows this label's active state, so the label is switched off before the two
        // quiet seconds begin.
        race.Counter.DriftBox.GameObject.SetActive(false);
        race.Host.Run(120);
        Assert.False(panel.ActiveSelf);

        // A drift is counted: the counter shows its drift label, and the panel fades in.
        race.Counter.DriftBox.GameObject.SetActive(true);
        race.Host.Step();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Animator.Fade, panel.GetComponent<Animator>()!.State);

        // Banked: the drift label goes, the panel holds for its hold time and then goes too.
        race.Counter.DriftBox.GameObject.SetActive(false);
        // The hold is turned into frames at 60 a second and checked 5 frames before its end; the
        // 10 frames after that land 5 past it. The margin allows for a frame or so of offset.
        race.Host.Run((int)(fade.holdSeconds * 60f) - 5);
        Assert.True(panel.ActiveSelf);
        race.Host.Run(10);
        Assert.False(panel.ActiveSelf);
    }
}
