/*
 * Covers the way from a kept best run to watching it from the track list. A TrackRun on a
 * temporary folder supplies the game; the tests put a run in the store, go to scene 0, open the
 * level panel and call WatchBest. The outcome is read from the button's visibility, the replay
 * state and the active scene.
 */
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Tests.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Replay;

namespace Sideways.Game.Tests.Menu;

public sealed class WatchBestTests
{
    /// <summary>The track list's "WATCH BEST" plays the kept best run of the chosen track; Esc goes back to the menu.</summary>
    [Fact]
    public void WatchBest_PlaysTheTracksBestRun_AndEscLeavesForTheMenu()
    {
        using var folder = new TempFolder();
        using var game = new TrackRun(folder.Path);
        var escape = false;
        // The lambda captures the variable, so setting escape later presses the key from the next
        // frame on.
        game.Engine.InputSource = new ScriptedInput { Each = (s, _) => s.SetKey(KeyCode.Escape, escape) };
        game.Start();
        game.Host.Run(30);
        // Ending the race by hand and stepping once is enough for scene 1 to have a best run.
        GameUI.manage!.gameFinished = true;
        game.Host.Step();
        var best = game.Engine.Store.BestRuns.BestOf(1);
        Assert.NotNull(best);

        game.Engine.Scenes.LoadScene(0);
        game.Host.Run(5);
        MainMenu.instance!.CurrentPanel((int)Panels.SelectLevel);
        game.Host.Run(2);
        var button = game.Engine.Scenes.ActiveScene.Find("WatchBestButton")!;
        Assert.True(button.ActiveSelf);
        MainMenu.instance!.WatchBest();
        game.Host.Run(10);
        Assert.True(game.Engine.Replays.Playing);
        Assert.Equal(1, game.Engine.Scenes.ActiveSceneIndex);

        escape = true;
        game.Host.Run(2);
        Assert.False(game.Engine.Replays.Playing);
        Assert.Equal(0, game.Engine.Scenes.ActiveSceneIndex);
        // Watching kept nothing new.
        Assert.Equal(best.Sequence, game.Engine.Store.BestRuns.BestOf(1)!.Sequence);
    }

    [Fact]
    public void ABestRunOfAnotherBuild_IsNotOffered()
    {
        using var folder = new TempFolder();
        using var game = new TrackRun(folder.Path);
        // A run is kept for scene 1, so the button must stay hidden because of the build and not
        // for want of a recording.
        var run = new RunRecording(new ReplayHeader { Build = "0.0.1+other", Scene = 1, Car = 0 }) { FinishTime = 50f };
        game.Engine.Store.BestRuns.Keep(1, 50f, ReplayFile.ToBytes(run));
        game.Engine.Scenes.LoadScene(0);
        game.Host.Run(5);
        MainMenu.instance!.CurrentPanel((int)Panels.SelectLevel);
        game.Host.Run(2);
        Assert.False(game.Engine.Scenes.ActiveScene.Find("WatchBestButton")!.ActiveSelf);
        // Called although the button is hidden: the method itself has to refuse the run.
        MainMenu.instance!.WatchBest();
        game.Host.Run(3);
        Assert.False(game.Engine.Replays.Playing);
        Assert.Equal(0, game.Engine.Scenes.ActiveSceneIndex);
    }
}
