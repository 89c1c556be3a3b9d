/*
 * Covers leaving a race by restarting or by going to the main menu. A request sets the target
 * level at once, a wait fills the loading bar, and only then does the scene load begin. The tests
 * note the engine's load count before the request and step until it changes, which shows both that
 * a load happened and that it happened once.
 */
namespace Sideways.Game.Tests.Race;

public sealed class LeavingTests
{
    /// <summary>Runs until the engine has switched scenes once more than <paramref name="loadsBefore"/>.</summary>
    private static int FramesUntilLoad(RaceFixture race, int loadsBefore, int maxFrames = 600)
    {
        var frames = 0;
        // The frame limit keeps a load that never comes from hanging the test. The method then
        // simply returns the limit, so callers check the load count themselves.
        while (race.Engine.Scenes.LoadCount == loadsBefore && frames < maxFrames)
        {
            race.Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Restart_ReloadsTheRunningTrack_BehindTheLoadingBar_AfterTheWait()
    {
        using var race = RaceFixture.Start(scene: 4);
        race.Host.Run(30);
        var ui = race.Ui;
        var loads = race.Engine.Scenes.LoadCount;
        ui.RestartGame();
        Assert.True(ui.gameRest);
        Assert.True(ui.isLoading);
        Assert.Equal(4, ui.currentLevelNumber);

        // Frames 80 and 95 bracket the end of the wait: at 80 the bar is at 0.8 and the loading
        // panel still hidden, at 95 the panel is up but no load operation exists yet.
        race.Host.Run(80);
        Assert.False(ui.panels.gameStart.loading.ActiveSelf);
        Assert.Equal(0.8f, ui.loadingscreen.FillAmount, 3);
        race.Host.Run(15);
        Assert.True(ui.panels.gameStart.loading.ActiveSelf);
        Assert.Null(ui.sceneLoadingOperation);

        var frames = FramesUntilLoad(race, loads);
        Assert.Equal(loads + 1, race.Engine.Scenes.LoadCount);
        Assert.Equal(4, race.Engine.Scenes.ActiveSceneIndex);
        Assert.True(frames < 300, $"the load took {frames} more frames");
        // The fixture's Ui now gives the new scene's controller, while the local variable still
        // holds the old one. The new one must start fresh, with no restart flag and the start
        // count at 3.
        Assert.NotSame(ui, race.Ui);
        Assert.False(race.Ui.gameRest);
        Assert.Equal(3, race.Ui.startCont);
    }

    [Fact]
    public void Restart_PressedTwice_LoadsOnce()
    {
        using var race = RaceFixture.Start(scene: 2);
        var loads = race.Engine.Scenes.LoadCount;
        race.Ui.RestartGame();
        race.Host.Run(20);
        race.Ui.RestartGame();
        FramesUntilLoad(race, loads);
        // The second press came during the first one's wait. These extra frames leave time for a
        // second load to show up in the count.
        race.Host.Run(400);
        Assert.Equal(loads + 1, race.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Restart_WhilePaused_RunsTheWaitAnyway()
    {
        using var race = RaceFixture.Start(scene: 2);
        race.Host.Run(100);
        race.Ui.PauseGame();
        race.Host.Run(10);
        var loads = race.Engine.Scenes.LoadCount;
        race.Ui.RestartGame();
        // This is read before any further step, so the restart call itself must bring time back to
        // normal speed; the wait can then run out.
        Assert.Equal(1f, race.Engine.Time.TimeScale);
        FramesUntilLoad(race, loads);
        Assert.Equal(loads + 1, race.Engine.Scenes.LoadCount);
        Assert.Equal(2, race.Engine.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void MainMenu_LoadsSceneZero_AndLeavingIgnoresPauseResumeAndRestart()
    {
        using var race = RaceFixture.Start(scene: 5);
        var ui = race.Ui;
        var loads = race.Engine.Scenes.LoadCount;
        ui.MainMenu();
        Assert.Equal(0, ui.currentLevelNumber);
        // With the menu already chosen, pausing must not stop time, and the restart below must not
        // replace target 0 with the running track 5.
        ui.PauseGame();
        Assert.False(ui.gamePaused);
        Assert.Equal(1f, race.Engine.Time.TimeScale);
        ui.RestartGame();
        Assert.Equal(0, ui.currentLevelNumber);
        ui.ResumeGame();

        FramesUntilLoad(race, loads);
        Assert.Equal(0, race.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(loads + 1, race.Engine.Scenes.LoadCount);
    }
}
