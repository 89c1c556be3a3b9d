using System.Numerics;
using Sideways.Content.Ui;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;
using static Sideways.Content.Ui.UiFactory;

namespace Sideways.Content.Hud;

/// <summary>
/// The race screen's parts for replays and ghosts: the gap to the ghost at the half-way checkpoint and on the
/// results, the results' "REPLAY" button, and the "REPLAY" tag with the viewer's keys.
/// </summary>
public static class ReplayHud
{
    public static void Build(RaceHud.Parts hud, RaceReplay replay)
    {
        var race = hud.Race;
        var root = race.Transform.Parent!;
        var gap = new GameObject("GhostGap", root).AddComponent<GhostGap>();
        gap.race = replay;
        gap.halfwayGap = GapLabel(race.panels.gamePlay.root.Transform, Top, new Vector2(0f, 182f), 52);
        var results = race.panels.gameFinish.root.Transform;
        // Above the card, clear of its title.
        gap.finishGap = GapLabel(results, Top, new Vector2(0f, -86f), 34);
        Button(results, "ReplayButton", "REPLAY", Bottom, new Vector2(0f, 70f), new Vector2(300f, 58f), replay.WatchAgain, UiPalette.Accent, 30);

        // Top left under the drift coins: the bottom of the screen belongs to the speedometer and the touch controls.
        var tag = Node(root, "ReplayTag", TopLeft, new Vector2(28f, 214f), new Vector2(620f, 90f));
        var t = tag.Transform;
        var badge = Panel(t, "Badge", TopLeft, Vector2.Zero, new Vector2(170f, 50f), UiPalette.Bad, 12f);
        badge.RaycastTarget = false;
        Caption(badge.Transform, "REPLAY", 30);
        // On an object of its own that stays active, so the viewer finds it while the tag is hidden.
        var shows = new GameObject("ReplayTagView", root).AddComponent<ReplayTag>();
        shows.root = tag;
        shows.state = Label(t, "State", "1\u00D7   CHASE", TopLeft, new Vector2(186f, 0f), new Vector2(430f, 50f), 30, alignment: TextAnchor.MiddleLeft, bold: true);
        Label(t, "Keys", "C view   SPACE pause   1 2 4 speed   LEFT back 5 s   HOME start   ESC leave", BottomLeft, Vector2.Zero,
            new Vector2(620f, 30f), 18, UiPalette.TextDim, TextAnchor.MiddleLeft);
        tag.SetActive(false);
    }

    /// <summary>A gap label with "GHOST" under it; both show and hide together.</summary>
    private static Label GapLabel(Transform parent, Vector2 anchor, Vector2 position, int fontSize)
    {
        var label = Label(parent, "GhostGap", "", anchor, position, new Vector2(190f, fontSize + 8f), fontSize, bold: true);
        Label(label.Transform, "GhostCaption", "GHOST", Bottom, new Vector2(0f, 20f), new Vector2(190f, 22f), 18, UiPalette.TextDim);
        return label;
    }
}
