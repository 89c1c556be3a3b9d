/*
 * Covers what happens when something drives through the finish volume: the coins paid, the texts
 * shown, the best drift kept and the objects switched. Each payment test writes known values into
 * the drift counter with Bank, then sends a ball through with DriveThroughFinish and reads the
 * finish trigger and the store. The counter is disabled before that, so its own counting cannot
 * change the values. Where only the volume's payment matters, the race controller is disabled too,
 * since its results step also writes to the store.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Tests.Race;

public sealed class FinishTests
{
    /// <summary>Sends a ball through the finish volume, as the car would drive through it.</summary>
    private static void DriveThroughFinish(RaceFixture race, float lane = 0f)
    {
        var ball = new GameObject("Ball");
        // The ball starts 6 units short of the middle of the route side and covers 12 units in the
        // 60 frames, which are one second, so it ends about 6 units beyond it.
        ball.Transform.Position = new Vector3(lane, 1f, RaceFixture.RouteSide * 0.5f - 6f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 12f);
        race.Host.Run(60);
    }

    /// <summary>
    /// Sets the banked total, the drift in progress and the edge points directly. Call it with the
    /// counter disabled and before the ball is sent, as the finish reads these fields on entry.
    /// </summary>
    private static void Bank(RaceFixture race, float banked, float inProgress, float edge)
    {
        race.Counter.DrCounter = banked;
        race.Counter.DrCount = inProgress;
        race.Counter.edgeCount = edge;
    }

    [Fact]
    public void TheFinish_PaysDriftPointsOverAHundred_PlusEdgePoints_PlusTwenty()
    {
        using var race = RaceFixture.Start(scene: 3, seed: store => store.WriteInt("GameScore", 500));
        race.Counter.Enabled = false;
        Bank(race, 4200f, 0f, 35f);
        DriveThroughFinish(race);

        var finish = race.Finish;
        Assert.True(finish.once);
        Assert.Equal(4200f, LevelFinishTrigger.bestdrift);
        // 4200 drift points over a hundred give 42; with 35 edge points and the 20 for completing,
        // the total is 97.
        Assert.Equal(42f, finish.Drcoins);
        Assert.Equal(97f, finish.Totalcoins);
        Assert.Equal(20f, finish.levelCompletescore);
        Assert.Equal("4200", finish.BestDriftBox.Text);
        Assert.Equal("4200", finish.currentDriftBox.Text);
        Assert.Equal("42", finish.DriftscoreBox.Text);
        Assert.Equal("35", finish.edgecoinBox.Text);
        Assert.Equal("97", finish.TotalCoinsBox.Text);
        Assert.False(finish.StartTrigger.ActiveSelf);
        Assert.True(finish.FinishTrigger.ActiveSelf);
        Assert.False(finish.ControlPanel.Enabled);
        Assert.True(finish.FinishPanel.ActiveSelf);

        // The finish also ends the race, so the results step has paid its prize on top.
        Assert.True(race.Ui.gameFinished);
        Assert.True(race.Panels.gameFinish.root.ActiveSelf);
        // The seeded 500 must survive: both payments add to the stored score and neither replaces
        // it.
        Assert.Equal(500 + 97 + race.Ui.totalPrize, race.Store.ReadInt("GameScore"));
    }

    /// <summary>The line under the finish cards adds what the finish volume paid to what the results paid.</summary>
    [Fact]
    public void Paid_IsTheSumOfBothFinishPayments()
    {
        using var race = RaceFixture.Start(scene: 3, seed: store => store.WriteInt("GameScore", 500));
        // The label is attached by the test, and before the finish, because the results step
        // writes the text into it.
        race.Panels.gameFinish.paid = new GameObject("Paid").AddComponent<Sideways.Platform.Ui.Label>();
        race.Counter.Enabled = false;
        Bank(race, 4200f, 0f, 35f);
        DriveThroughFinish(race);

        // 97 from the volume; the run of no time at all takes three stars on scene 3: 1800.
        Assert.Equal(1800, race.Ui.totalPrize);
        Assert.Equal("Paid: 1897", race.Panels.gameFinish.paid!.Text);
        Assert.Equal(500 + 1897, race.Store.ReadInt("GameScore"));
    }

    [Fact]
    public void TheFinish_CutsTheCoinsTowardZero_AndCountsTheDriftInProgress()
    {
        using var race = RaceFixture.Start(scene: 3);
        // With the controller off, GameScore holds the volume's payment alone, so it can be
        // compared with a plain 97.
        race.Ui.Enabled = false;
        race.Counter.Enabled = false;
        // The drift in progress joins the banked one: 7000 + 590 = 7590, or 75.9 coins. Adding 2
        // and 20 gives 97.9, which is shown and stored as 97, where rounding would give 98.
        Bank(race, 7000f, 590f, 2f);
        DriveThroughFinish(race);
        Assert.Equal(7590f, LevelFinishTrigger.bestdrift);
        Assert.Equal(97.9f, race.Finish.Totalcoins, 4);
        Assert.Equal("97", race.Finish.TotalCoinsBox.Text);
        Assert.Equal("75", race.Finish.DriftscoreBox.Text);
        Assert.Equal(97, race.Store.ReadInt("GameScore"));
    }

    [Fact]
    public void ASecondEntry_PaysNothing()
    {
        using var race = RaceFixture.Start(scene: 3);
        race.Ui.Enabled = false;
        race.Counter.Enabled = false;
        Bank(race, 4200f, 0f, 35f);
        DriveThroughFinish(race);
        // The second entry carries larger numbers on purpose. If it paid, it would add 90 + 90 +
        // 20 = 200 coins and lift the best drift to 9000.
        Bank(race, 9000f, 0f, 90f);
        DriveThroughFinish(race, lane: 2f);
        Assert.Equal(97, race.Store.ReadInt("GameScore"));
        Assert.Equal(4200f, LevelFinishTrigger.bestdrift);
    }

    /// <summary>
    /// The rows cover no stored total, a smaller one that is replaced by the run's 4200, and a
    /// larger one that stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 4200f, 4200f)]
    [InlineData(3000f, 4200f, 4200f)]
    [InlineData(5000f, 4200f, 5000f)]
    public void TheFinish_StoresTheLargerDriftTotal(float stored, float run, float kept)
    {
        using var race = RaceFixture.Start(scene: 3, seed: store =>
        {
            // For 0 the key is left unwritten, so that row tests a store without any earlier
            // total.
            if (stored != 0f)
            {
                store.WriteFloat("BestTime3", stored);
            }
        });
        // The race controller's results step has its own rule for this key; leave it out here.
        race.Ui.Enabled = false;
        race.Counter.Enabled = false;
        Bank(race, run, 0f, 0f);
        DriveThroughFinish(race);
        Assert.Equal(kept, race.Store.ReadFloat("BestTime3"));
    }

    [Fact]
    public void TheCheckpoint_SwitchesTheVolumesOnTheWay()
    {
        using var race = RaceFixture.Start(extra: _ =>
        {
            var checkpoint = new GameObject("Checkpoint");
            // The checkpoint stands 3 units before the middle of the route side, halfway between
            // the ball's start and that point, so the same drive crosses it.
            checkpoint.Transform.Position = new Vector3(0f, 1f, RaceFixture.RouteSide * 0.5f - 3f);
            var box = checkpoint.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(12f, 4f, 1f);
            var complete = checkpoint.AddComponent<LevelCompleteTrigger>();
            // Start and finish begin inactive and mid begins active, so each of the three checks
            // at the end needs a real switch to pass.
            complete.StartTrigger = new GameObject("CheckStart");
            complete.StartTrigger.SetActive(false);
            complete.FinishTrigger = new GameObject("CheckFinish");
            complete.FinishTrigger.SetActive(false);
            complete.MidTrigger = new GameObject("CheckMid");
        });
        var complete = race.Engine.Scenes.ActiveScene.FindFirst<LevelCompleteTrigger>()!;
        race.Ui.Enabled = false;
        DriveThroughFinish(race);
        Assert.True(complete.StartTrigger.ActiveSelf);
        Assert.True(complete.FinishTrigger.ActiveSelf);
        Assert.False(complete.MidTrigger.ActiveSelf);
    }
}
