/*
 * Checks which menu panel is visible after a switch, what leaving the garage does to the car on
 * show, and how the camera orbit answers a finger. The orbit tests script pointer events by frame
 * number before the fixture starts, since MenuFixture.Start already consumes frame 1. They then
 * run the host for counted frames and read the menu's orbit speed x, its position and its field of
 * view.
 */
using System.Numerics;
using Sideways.Game.Menu;
using Sideways.Platform.Input;

namespace Sideways.Game.Tests.Menu;

public sealed class PanelTests
{
    /// <summary>
    /// Value 3 is Panels.Settings, but choosing it shows none of the three panels and does not open
    /// the overlay either.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(3, false, false, false)]
    public void CurrentPanel_ShowsItsPanelOnly_AndNeverTheSettingsOverlay(int panel, bool main, bool garage, bool tracks)
    {
        using var f = MenuFixture.Start();

        f.Menu.CurrentPanel(panel);

        Assert.Equal((Panels)panel, f.Menu.activePanel);
        Assert.Equal((main, garage, tracks), (f.Panels.MainMenu.ActiveSelf, f.Panels.SelectVehicle.ActiveSelf, f.Panels.SelectLevel.ActiveSelf));
        Assert.False(f.Panels.Settings.ActiveSelf);
    }

    [Fact]
    public void SettingActive_ShowsAndHidesTheOverlay_WithoutChangingThePanel()
    {
        using var f = MenuFixture.Start();
        // Starting on panel 3 lets the last assert prove that closing the overlay leaves
        // activePanel as it was.
        f.Menu.CurrentPanel(3);

        f.Menu.SettingActive(true);
        Assert.True(f.Panels.Settings.ActiveSelf);
        f.Menu.SettingActive(false);
        Assert.False(f.Panels.Settings.ActiveSelf);
        Assert.Equal(Panels.Settings, f.Menu.activePanel);
    }

    [Fact]
    public void LeavingTheGarage_AfterBrowsingToACarNotOwned_ShowsTheCarDrivenAgain()
    {
        using var f = MenuFixture.Start(store =>
        {
            store.WriteInt("BoughtVehicle2", 1);
            store.WriteInt("CurrentVehicle", 2);
        });
        f.Menu.CurrentPanel(1);
        // Two steps lead from car 2 to car 4, which was never bought, so the stored choice stays 2
        // and is what the menu must return to.
        f.Menu.NextVehicle();
        f.Menu.NextVehicle();
        f.Host.Step();
        Assert.Equal(4, f.Menu.currentVehicleNumber);
        Assert.Equal(2, f.Store.ReadInt("CurrentVehicle"));

        f.Menu.CurrentPanel(0);

        Assert.Equal(2, f.Menu.currentVehicleNumber);
        Assert.Same(f.Menu.vehicleSetting[2], f.Menu.currentVehicle);
        for (var i = 0; i < f.Menu.vehicleSetting.Count; i++)
        {
            Assert.Equal(i == 2, f.Menu.vehicleSetting[i].vehicle.ActiveSelf);
        }
    }

    [Fact]
    public void Orbit_IdlesAtAFiftiethOfItsSpeed_HoldsWhileAFingerRestsStill_AndEasesBackAfter()
    {
        var input = new ScriptedInput();
        var at = new Vector2(900f, 600f);
        // Frames from 1: the menu's first frame reads frame 1. Drag from frame 200, rest from 206, lift at 260.
        input.Pointer(at, true, 200);
        // Five moves of 30 pixels fall on frames 201 to 205 and end 150 pixels to the right, where
        // the finger then rests.
        for (var k = 1; k <= 5; k++)
        {
            input.Pointer(at + new Vector2(30f * k, 0f), true, 200 + k);
        }
        input.Pointer(at + new Vector2(150f, 0f), false, 260);
        using var f = MenuFixture.Start(store => store.WriteInt("experience", 1), input);
        var idle = f.Menu.cameraRotateSpeed * 0.02f;

        // Frame 1 ran in Start, so 198 more end at frame 199, the last one before the finger
        // lands.
        f.Host.Run(198);
        Assert.Equal(idle, f.Menu.x, 4);
        var before = f.Menu.Transform.Position;
        f.Host.Step();
        Assert.NotEqual(before, f.Menu.Transform.Position);
        // An unchanged distance from the origin shows that the camera circles it and does not
        // drift in or out.
        Assert.Equal(Vector3.Distance(before, Vector3.Zero), Vector3.Distance(f.Menu.Transform.Position, Vector3.Zero), 3);

        // These are frames 201 to 206: all five moves and the first frame at rest.
        f.Host.Run(6);
        var dragged = f.Menu.x;
        Assert.True(dragged > idle * 2f, $"dragging right speeds the orbit up: {dragged}");
        Assert.True(f.Menu.mainCamera.FieldOfView < 60f, "the view closes in while dragging");
        f.Host.Run(20);
        // The finger is still down at frame 226, so the speed must be held exactly, without
        // tolerance.
        Assert.Equal(dragged, f.Menu.x);

        // This ends at frame 466, leaving about 200 frames after the lift at 260 to ease back.
        f.Host.Run(240);
        Assert.Equal(idle, f.Menu.x, 3);
    }

    [Fact]
    public void Orbit_IgnoresFingersWhileTheTrackListIsUp()
    {
        var input = new ScriptedInput();
        for (var k = 0; k < 10; k++)
        {
            input.Pointer(new Vector2(600f + 40f * k, 690f), true, 100 + k);
        }
        input.Pointer(new Vector2(1000f, 690f), false, 110);
        using var f = MenuFixture.Start(store => store.WriteInt("experience", 1), input);
        f.Menu.CurrentPanel(2);

        var fastest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            fastest = MathF.Max(fastest, f.Menu.x);
        }

        // The upper bound is the idle speed, which any answer to the drag would exceed; the lower
        // bound proves that the orbit still turns.
        Assert.InRange(fastest, 0.5f * f.Menu.cameraRotateSpeed * 0.02f, f.Menu.cameraRotateSpeed * 0.02f);
    }
}
