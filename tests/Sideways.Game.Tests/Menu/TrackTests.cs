/*
 * Drives the menu's track list through a MenuFixture: a test can seed the store in the callback
 * given to Start, calls the menu's own methods, and reads the outcome back from the store, the
 * menu's fields and the widgets. Two numberings meet here. List entries and the "level" ownership
 * keys count from 0, while records, stars and the loaded scene use the scene number, which is one
 * higher. Choosing a track ("lev") and recording it for the race ("CurrentLevelNumber") are
 * separate steps, made by SelectLevelButton and currentLevel.
 */
using Sideways.Platform;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Menu;

public sealed class TrackTests
{
    /// <summary>
    /// White marks the chosen track's button and Grey an owned one that has lost the choice. Both
    /// are compared exactly, so a small change of tint in the menu fails these tests.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static Color ButtonColour(MenuFixture f, int track) => f.Menu.levelSetting[track].panel.TargetGraphic!.Color;

    [Fact]
    public void FreshStore_OwnsTrackZeroOnly_ItsLockHidden_AndItsButtonWhite()
    {
        using var f = MenuFixture.Start();

        Assert.False(f.Menu.playerButtonsLock[0].ActiveSelf);
        // Starts at 1 because track 0 is owned from the outset. The colour is pinned no further
        // than "not white", which leaves the look of a locked button open.
        for (var i = 1; i < f.Menu.playerButtonsLock.Count; i++)
        {
            Assert.True(f.Menu.playerButtonsLock[i].ActiveSelf);
            Assert.NotEqual(White, ButtonColour(f, i));
        }
        Assert.Equal(White, ButtonColour(f, 0));
    }

    [Fact]
    public void TrackNotOwned_IsOffered_AndBuyingIt_UnlocksItWithTheOfferLeftUp()
    {
        // The 10000 stored here covers the price of 3000 that the offer names below.
        using var f = MenuFixture.Start(store => store.WriteInt("GameScore", 10000));
        f.Menu.CurrentPanel(2);

        f.Menu.SelectLevelButton(2);

        Assert.True(f.Menu.buytrack.ActiveSelf);
        Assert.Equal(2, f.Menu.levelindex);
        // Selecting a track that isn't owned moves levelindex and raises the offer, but leaves the
        // stored choice, the white button and currentLevelNumber with track 0.
        Assert.False(f.Store.Contains("lev"));
        Assert.Equal(White, ButtonColour(f, 0));
        Assert.Equal(0, f.Menu.currentLevelNumber);

        // The wording is read after one frame, so the test does not demand the text at the moment
        // of the call.
        f.Host.Step();
        var labels = new List<Label>();
        f.Menu.buytrack.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == "Unlock Birch Hairpins for 3000 coins?");

        f.Menu.BuyTrack();

        // Buying writes 1 under "level" plus the list index and hides the lock, yet it does not
        // select: currentLevelNumber is still 0 afterwards.
        Assert.Equal(1, f.Store.ReadInt("level2"));
        Assert.False(f.Menu.playerButtonsLock[2].ActiveSelf);
        Assert.True(f.Menu.buytrack.ActiveSelf);
        Assert.Equal(0, f.Menu.currentLevelNumber);
    }

    [Fact]
    public void SelectingAnOwnedTrack_GreysThePreviousButton_WhitensItsOwn_AndStoresIt()
    {
        // Ownership of track 3 is seeded so that SelectLevelButton takes the selecting path and
        // not the offer.
        using var f = MenuFixture.Start(store => store.WriteInt("level3", 1));

        f.Menu.SelectLevelButton(3);

        Assert.Equal(Grey, ButtonColour(f, 0));
        Assert.Equal(White, ButtonColour(f, 3));
        Assert.Equal(3, f.Store.ReadInt("lev"));
        Assert.Equal(3, f.Menu.currentLevelNumber);
        Assert.False(f.Menu.buytrack.ActiveSelf);

        // The choice has to outlive the reload, so the white button must follow from what was
        // stored and not from the earlier click.
        f.Reload();
        Assert.Equal(White, ButtonColour(f, 3));
    }

    /// <summary>"BEST : " shows the fastest run ("BestRunTime"); the drift total under "BestTime" shows as what it is.</summary>
    [Fact]
    public void CurrentLevel_StoresTheTrack_AndShowsEveryBestRecordUnderItsSceneNumber()
    {
        using var f = MenuFixture.Start(store =>
        {
            store.WriteFloat("BestRunTime1", 45.3f);
            store.WriteFloat("BestTime1", 2240f);
        });
        // Scene 1's records belong to list entry 0: 45.3 seconds reads as "00:45.30". A track
        // without records shows "--" for the time and an empty drift text.
        Assert.Equal("BEST : 00:45.30", f.Menu.levelSetting[0].bestTime.Text);
        Assert.Equal("Best drift: 2240", f.Menu.levelSetting[0].bestDrift!.Text);
        Assert.Equal("BEST : --", f.Menu.levelSetting[1].bestTime.Text);
        Assert.Equal(string.Empty, f.Menu.levelSetting[1].bestDrift!.Text);
        f.Store.WriteFloat("BestRunTime2", 75.5f);
        f.Store.WriteFloat("BestTime2", 4200.5f);

        // Scene 2's records were written after the menu had filled its cards, so this call must
        // refresh them. 75.5 seconds is one minute and 15.5, hence "01:15.50".
        f.Menu.currentLevel(1);

        Assert.Equal(1, f.Store.ReadInt("CurrentLevelNumber"));
        Assert.Equal(1, f.Menu.currentLevelNumber);
        Assert.Equal("BEST : 00:45.30", f.Menu.levelSetting[0].bestTime.Text);
        Assert.Equal("BEST : 01:15.50", f.Menu.levelSetting[1].bestTime.Text);
        Assert.Equal("Best drift: 4200.5", f.Menu.levelSetting[1].bestDrift!.Text);
        Assert.Equal("BEST : --", f.Menu.levelSetting[2].bestTime.Text);
    }

    /// <summary>The stars of a track's last finish ("LevelStar" + scene) light on its card.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void TrackCards_ShowTheStoredStars(int stars)
    {
        // The key ends in scene number 2, so the stars belong on list entry 1.
        using var f = MenuFixture.Start(store => store.WriteInt("LevelStar2", stars));
        var card = f.Menu.levelSetting[1].stars;
        Image[] images = [card.Star1!, card.Star2!, card.Star3!];
        for (var i = 0; i < 3; i++)
        {
            // With one star stored, i < stars holds for image 0 alone, so the first must have the
            // earned colour and the other two must not.
            Assert.Equal(i < stars, images[i].Color == f.Menu.earnedStarColor);
        }
        // Another track's stars stay dark.
        Assert.NotEqual(f.Menu.earnedStarColor, f.Menu.levelSetting[0].stars.Star1!.Color);
    }

    [Fact]
    public void CurrentLevel_OutsideTheList_RecordsNothing()
    {
        // Seeded with 1 and not 0, so that a fall back to the default would show up as a change.
        using var f = MenuFixture.Start(store => store.WriteInt("CurrentLevelNumber", 1));

        f.Menu.currentLevel(9);

        Assert.Equal(1, f.Store.ReadInt("CurrentLevelNumber"));
        Assert.Equal(1, f.Menu.currentLevelNumber);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.75f)]
    public void Scrollfun_ScrollsToAQuarterPerRecordedTrack(int recorded, float position)
    {
        // The expected position is the recorded number divided by four: 2 gives 0.5 and 3 gives
        // 0.75. Quarters are exact in a float, so the comparison needs no tolerance.
        using var f = MenuFixture.Start(store => store.WriteInt("CurrentLevelNumber", recorded));

        f.Menu.scrollfun();

        Assert.Equal(position, f.Menu.scroll.Value);
        Assert.Equal(position, f.Engine.Scenes.ActiveScene.FindFirst<ScrollView>()!.NormalizedPosition);
    }

    [Fact]
    public void FinishedScenes_UnlockTheTracksUpToTheirNumber()
    {
        using var f = MenuFixture.Start(store => store.WriteInt("CurrentLevelUnlocked", 2));

        // The stored number is inclusive: 2 opens entries 0, 1 and 2 and leaves entry 3 locked.
        // The expected list also fixes the number of tracks at four.
        var locked = new List<bool>();
        foreach (var track in f.Menu.levelSetting)
        {
            locked.Add(track.locked);
        }
        Assert.Equal([false, false, false, true], locked);
    }

    [Fact]
    public void StartGame_PressedTwice_LoadsOnce_AndTrackFourLoadsSceneFive()
    {
        using var f = MenuFixture.Start(store => store.WriteInt("experience", 1));
        // Set directly, without a selection, so StartGame has to derive the scene from this field:
        // 4 + 1 = 5.
        f.Menu.currentLevelNumber = 4;
        var loads = f.Engine.Scenes.LoadCount;

        f.Menu.StartGame();
        f.Host.RunSeconds(1f);
        // The second press comes one second into the wait. Had it restarted the wait, the loading
        // screen would still be down 0.6 seconds later.
        f.Menu.StartGame();
        Assert.True(f.Menu.loadingscreen.FillAmount > 0.5f, "the wipe runs while the race starts");
        Assert.False(f.Gui.loading.ActiveSelf);
        f.Host.RunSeconds(0.6f);
        Assert.True(f.Gui.loading.ActiveSelf, "the loading screen is up after a second and a half");

        Assert.True(f.Host.RunUntil(() => f.Engine.Scenes.ActiveSceneIndex != 0, 600), "the race scene never came");
        Assert.Equal(5, f.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(loads + 1, f.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void StartGame_StartsTheRecordedTrack_BehindAFillingBar()
    {
        using var f = MenuFixture.Start(store =>
        {
            store.WriteInt("level1", 1);
            store.WriteInt("experience", 1);
        });
        f.Menu.SelectLevelButton(1);
        // Selecting sets currentLevelNumber; this call then records it under "CurrentLevelNumber",
        // which is checked after the race has loaded.
        f.Menu.currentLevel(f.Menu.currentLevelNumber);

        f.Menu.StartGame();
        var bar = f.Menu.menuGUI.loadingBar;
        var menuScene = f.Engine.Scenes.ActiveScene;
        var seen = 0f;
        // The bar is sampled before each step, so seen ends as its fill just before the switch.
        // The frame limit turns a race that does not load into a failed assertion instead of an
        // endless loop.
        while (f.Engine.Scenes.ActiveScene == menuScene && f.Engine.Time.FrameCount < 2000)
        {
            seen = bar.FillAmount;
            f.Host.Step();
        }

        Assert.Equal(2, f.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(1, f.Store.ReadInt("CurrentLevelNumber"));
        Assert.True(seen > 0f, "the bar moved before the switch");
    }
}
