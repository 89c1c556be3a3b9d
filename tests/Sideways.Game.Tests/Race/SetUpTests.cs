/*
 * Checks how stored preferences shape a newly loaded race: the car created, the best-time label,
 * the sound, the mobile controls and the camera's target. Each test hands its values to
 * RaceFixture.Start, which writes them before loading, and then inspects the scene after its first
 * frame.
 */
using Sideways.Game.Race;
using Sideways.Platform.Services;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Game.Tests.Race;

public sealed class SetUpTests
{
    [Theory]
    [InlineData(null, "Car0")]
    [InlineData(0, "Car0")]
    [InlineData(1, "Car1")]
    public void TheChosenCar_IsCreatedAtTheStartPoint_AndHandedToTheCameraAndTheRace(int? stored, string expected)
    {
        // Passed to Start and not added later, because the car is chosen, and the choice logged,
        // before Start returns.
        var sink = new CapturingLogSink(LogLevel.Information);
        using var race = RaceFixture.Start(seed: store =>
        {
            // Null leaves the key unwritten, and the first car is then chosen just as for a stored
            // 0.
            if (stored is { } number)
            {
                store.WriteInt("CurrentVehicle", number);
            }
        }, sink: sink);

        var car = race.Car;
        Assert.NotNull(car);
        Assert.Equal(expected, car.GameObject.Name);
        Assert.Equal(race.SetUp.startPoint.Position, car.Transform.Position);
        Assert.Same(race.Engine.Scenes.ActiveScene, car.GameObject.Scene);
        Assert.Contains(sink.Entries, e => e.Message == "Select Car Counter : " + (stored ?? 0));
    }

    /// <summary>The best shown is the fastest run; the drift total under "BestTime" is never shown as a time.</summary>
    [Theory]
    [InlineData(0f, 0f, "Best: --")]
    [InlineData(0f, 2240f, "Best: --")]
    [InlineData(75.5f, 2240f, "Best: 01:15.50")]
    public void TheBestLabel_ShowsTheStoredBestRunTime_OrStaysAsTheSceneMadeIt(float bestRun, float bestDrift, string label)
    {
        using var race = RaceFixture.Start(scene: 6, seed: store =>
        {
            // A stored 0 counts as no best run, so the label keeps its placeholder. 75.5 seconds
            // is shown as 01:15.50.
            store.WriteFloat("BestRunTime6", bestRun);
            store.WriteFloat("BestTime6", bestDrift);
        });
        Assert.Equal(label, race.Panels.gamePlay.bestTime.Text);
    }

    [Theory]
    [InlineData(0, 0, 0, true, true, 0f)]
    [InlineData(0, 1, 1, true, false, 1f)]
    [InlineData(1, 0, 1, false, true, 1f)]
    public void SoundSettings_AreReadAtCreationAndBeforeTheFirstFrame(
        int musicActive, int musicactive, int audioactive, bool toggleOn, bool muted, float listener)
    {
        using var race = RaceFixture.Start(seed: store =>
        {
            // Two keys differ only in the case of one letter and must stay apart. "MusicActive"
            // drives the toggle, which is on for 0, while "Musicactive" drives the music source,
            // which is muted for 0. The third value becomes the listener volume.
            store.WriteInt("MusicActive", musicActive);
            store.WriteInt("Musicactive", musicactive);
            store.WriteInt("Audioactive", audioactive);
        });
        Assert.Equal(toggleOn, race.Panels.gamePuased.musicToggle.IsOn);
        Assert.Equal(muted, race.Ui.sounds.music.Mute);
        Assert.Equal(listener, race.Engine.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData(ControlMode.Mobile, null, true, false)]
    [InlineData(ControlMode.Mobile, "Buttons", true, false)]
    [InlineData(ControlMode.Mobile, "Accel", false, true)]
    [InlineData(ControlMode.Mobile, "Tilt", false, false)]
    [InlineData(ControlMode.Simple, "Buttons", false, false)]
    public void MobileControls_ShowTheStoredLayout(ControlMode mode, string? layout, bool buttons, bool accel)
    {
        // With no stored layout the buttons appear, and an unmatched one such as "Tilt" shows
        // neither set. Outside mobile mode the stored layout has no effect. The mode is set
        // through extra, so it is in place before the first frame.
        using var race = RaceFixture.Start(
            seed: store =>
            {
                if (layout is not null)
                {
                    store.WriteString("ControlMode", layout);
                }
            },
            extra: scene => scene.FindFirst<AIControl>()!.controlMode = mode);
        Assert.Equal(buttons, race.Panels.gamePlay.buttonsUI.ActiveSelf);
        Assert.Equal(accel, race.Panels.gamePlay.accelUI.ActiveSelf);
    }

    [Fact]
    public void TheFollowCamera_ChasesTheCreatedCar()
    {
        using var race = RaceFixture.Start();
        // Must be the created car's own transform, since the template never moves along the track.
        Assert.Same(race.Car.Transform, FollowCamera.Instance!.PlayerCar);
    }
}
