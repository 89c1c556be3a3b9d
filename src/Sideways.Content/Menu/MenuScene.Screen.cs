/*
 * Builds the menu's widgets in code and hands them to MainMenu, which holds the state and the
 * actions that the buttons call. Screen runs the builders in drawing order: the main, garage and
 * track panels, the coin balance, then the dialogs, with the loading screen on a canvas of its
 * own. A builder creates its widgets, stores in MainMenu or a helper behaviour those that change
 * later, and wires clicks to menu methods. Dialogs made through StackedDialog also join one
 * DialogStack, so the order in which they are built decides which one covers another. Dialogs
 * start hidden.
 */
using System.Globalization;
using System.Numerics;
using Sideways.Content.Cars;
using Sideways.Content.Tracks;
using Sideways.Content.Ui;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Ui;
using static Sideways.Content.Ui.UiFactory;

namespace Sideways.Content.Menu;

public static partial class MenuScene
{
    /// <summary>The scene colour of a track button that is not selected; the selected one is white.</summary>
    private static readonly Color Unselected = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Tyre smoke colours offered in the garage; the first is the smoke a car has before any is chosen.</summary>
    private static readonly Color[] SmokeSwatches =
    [
        new(0.8f, 0.8f, 0.8f), new(1f, 1f, 1f), new(0.2f, 0.2f, 0.22f), new(1f, 0.3f, 0.25f),
        new(1f, 0.65f, 0.2f), new(0.35f, 0.9f, 0.45f), new(0.3f, 0.6f, 1f), new(0.85f, 0.4f, 1f),
    ];

    /// <summary>Rim colours offered in the garage (a fixed table, only read).</summary>
    private static readonly Color[] Swatches =
    [
        new(1f, 1f, 1f), new(0.1f, 0.1f, 0.11f), new(0.85f, 0.12f, 0.1f), new(1f, 0.55f, 0.1f),
        new(1f, 0.84f, 0.15f), new(0.25f, 0.8f, 0.35f), new(0.15f, 0.45f, 0.95f), new(0.7f, 0.3f, 0.9f),
    ];

    /// <summary>The menu's widgets; returns the smoke palette, which the turntable's smoke preview follows.</summary>
    private static GameObject Screen(MainMenu menu)
    {
        // The settings, welcome and notice dialogs hang directly under this canvas, while the two
        // purchase questions are children of their shop's panel.
        var canvas = UiFactory.Canvas("MenuCanvas");
        var root = canvas.Transform;
        // Dialogs register in drawing order, so the stack knows which one is on top.
        var dialogs = canvas.GameObject.AddComponent<DialogStack>();
        menu.menuPanels.MainMenu = MainPanel(menu, root);
        // The garage registers its purchase question with the stack first, then the track panel
        // its offer, so the dialogs built below count as lying over both.
        menu.menuPanels.SelectVehicle = GaragePanel(menu, root, dialogs, out var smokePalette);
        menu.menuPanels.SelectLevel = TrackPanel(menu, root, dialogs);
        // Built after the three panels so that it draws over them, and before the dialogs below,
        // which draw over it.
        CoinBalance(menu, root);
        Label(root, "SavingOff", "", Bottom, new Vector2(0f, -84f), new Vector2(860f, 34f), 21, UiPalette.Bad, bold: true).GameObject.AddComponent<SavingOffNotice>();
        menu.menuPanels.Settings = SettingsPanel(menu, root, dialogs);
        menu.ExPanel = WelcomePanel(root, dialogs);
        // Registered last, so the notice counts as the top dialog and hides the purchase question
        // it was raised from.
        menu.menuPanels.EnoughMoney = NoticePanel(root, dialogs);
        LoadingScreen(menu);
        return smokePalette;
    }

    /// <summary>A dialog that hides its card and shade while a later one covers it.</summary>
    private static (GameObject Root, Transform Card) StackedDialog(DialogStack dialogs, Transform parent, string name, Vector2 size)
    {
        // Takes the place of a plain Dialog call where the dialog must take part in covering; call
        // it in drawing order, since DialogStack walks its list from the end and treats later
        // entries as lying on top.
        var (root, card) = Dialog(parent, name, size);
        dialogs.roots.Add(root);
        // Same index as the root just added, as DialogStack reads the two lists side by side.
        // Child 0 is taken to be the shade, so Dialog has to create the shade before the card. The
        // root itself is left out, because its active state is what says whether the dialog is
        // open.
        dialogs.faces.Add([root.Transform.GetChild(0).GameObject, card.GameObject]);
        return (root, card);
    }

    private static GameObject MainPanel(MainMenu menu, Transform root)
    {
        // The panel is a full-size node without a backdrop, so the car behind it stays in view.
        var panel = Fill(root, "MainPanel");
        var p = panel.Transform;
        Label(p, "Title", "SIDEWAYS", TopLeft, new Vector2(48f, 34f), new Vector2(640f, 96f), 88, UiPalette.Accent, TextAnchor.MiddleLeft, bold: true);
        Label(p, "Subtitle", "DRIFT RACING", TopLeft, new Vector2(54f, 124f), new Vector2(400f, 36f), 28, UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true);
        Button(p, "PlayButton", "PLAY", TopLeft, new Vector2(48f, 232f), new Vector2(340f, 86f), () =>
        {
            // The panel is switched before scrollfun is called; keep the two in this order.
            menu.CurrentPanel((int)Panels.SelectLevel);
            menu.scrollfun();
        }, UiPalette.AccentDark, 42);
        Button(p, "GarageButton", "GARAGE", TopLeft, new Vector2(48f, 334f), new Vector2(340f, 66f), () => menu.CurrentPanel((int)Panels.SelectVehicle), fontSize: 30);
        Button(p, "SettingsButton", "SETTINGS", TopLeft, new Vector2(48f, 414f), new Vector2(340f, 66f), () =>
        {
            menu.CurrentPanel((int)Panels.Settings);
            // Opening the settings takes both calls, and Done in SettingsPanel makes the matching
            // pair with false and the main panel.
            menu.SettingActive(true);
        }, fontSize: 30);
        Button(p, "QuitButton", "QUIT", TopLeft, new Vector2(48f, 494f), new Vector2(340f, 58f), menu.ClickExitButton, UiPalette.Panel, 26);
        Button(p, "PrivacyButton", "Privacy policy", BottomLeft, new Vector2(48f, -22f), new Vector2(220f, 40f), menu.PrivacyButton, UiPalette.Panel, 18);
        Label(p, "Hint", "Drag to look around the car", BottomRight, new Vector2(-32f, -26f), new Vector2(420f, 30f), 20, UiPalette.TextDim, TextAnchor.MiddleRight);
        return panel;
    }

    /// <summary>The coin balance, top right over every panel.</summary>
    private static void CoinBalance(MainMenu menu, Transform root)
    {
        // The corner radius of 33 is half the height of 66, which rounds the ends fully.
        var pill = Panel(root, "Coins", TopRight, new Vector2(-28f, 26f), new Vector2(250f, 66f), UiPalette.PanelLight, 33f);
        // The pill lies over the panels, so it must not catch pointer input.
        pill.RaycastTarget = false;
        UiFactory.Image(pill.Transform, "CoinIcon", Left, new Vector2(12f, 0f), new Vector2(46f, 46f), UiPalette.Gold, Sprites.Coin).RaycastTarget = false;
        // The "0" is just the starting text; the menu writes the balance through this field.
        menu.menuGUI.GameScore = Label(pill.Transform, "GameScore", "0", Right, new Vector2(-22f, 0f), new Vector2(170f, 60f), 38, UiPalette.Gold, TextAnchor.MiddleRight, bold: true);
    }

    private static GameObject GaragePanel(MainMenu menu, Transform root, DialogStack dialogs, out GameObject smokePalette)
    {
        // The garage leaves its changing parts in menuGUI: name, price, rating bars, and the two
        // corner nodes for buying and customising.
        var gui = menu.menuGUI;
        var panel = Fill(root, "GaragePanel");
        var p = panel.Transform;
        Label(p, "Title", "GARAGE", TopLeft, new Vector2(48f, 30f), new Vector2(400f, 70f), 60, bold: true, alignment: TextAnchor.MiddleLeft);
        Button(p, "GarageBack", "BACK", TopLeft, new Vector2(48f, 108f), new Vector2(170f, 52f), () => menu.CurrentPanel((int)Panels.MainMenu), UiPalette.Panel, 24);
        panel.AddComponent<UiBackAction>().OnBack.AddListener(() => menu.CurrentPanel((int)Panels.MainMenu));

        // Stored in the menu as Prevbt and bt, the previous and the next button in that order; the
        // field names don't tell the two apart.
        menu.Prevbt = Button(p, "PrevCarButton", "", Left, new Vector2(40f, -110f), new Vector2(88f, 88f), menu.PreviousVehicle, UiPalette.Panel, icon: Sprites.ArrowLeft);
        menu.bt = Button(p, "NextCarButton", "", Right, new Vector2(-40f, -110f), new Vector2(88f, 88f), menu.NextVehicle, UiPalette.Panel, icon: Sprites.ArrowRight);
        // The shoulder buttons (shift down and up in a race) step through the cars.
        menu.Prevbt.GameObject.AddComponent<RunButton>().action = InputAction.ShiftDown;
        menu.bt.GameObject.AddComponent<RunButton>().action = InputAction.ShiftUp;

        var card = Panel(p, "CarCard", BottomLeft, new Vector2(40f, -30f), new Vector2(540f, 236f), UiPalette.Panel, 22f);
        card.RaycastTarget = false;
        var c = card.Transform;
        gui.VehicleName = Label(c, "VehicleName", "", TopLeft, new Vector2(26f, 14f), new Vector2(490f, 58f), 46, alignment: TextAnchor.MiddleLeft, bold: true);
        gui.VehiclePrice = Label(c, "VehiclePrice", "", TopLeft, new Vector2(28f, 70f), new Vector2(490f, 36f), 28, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        // The three bars take values from 0 to 1, so ratings have to be scaled to that range
        // before they are written.
        gui.VehicleSpeed = Rating(c, "SPEED", 122f);
        gui.VehicleBraking = Rating(c, "BRAKING", 160f);
        gui.VehicleNitro = Rating(c, "NITRO", 198f);
        SelectedBadge(menu, c);

        // Made before the buy button, whose click is bound to this instance's Ask. Ask opens the
        // question or passes a purchase that can't go through straight to the menu.
        var confirm = BuyCarDialog(menu, p, dialogs);
        // Shares its corner with the customise node below (same anchor and offset), so the two are
        // alternatives: showing both at once would overlap them. The menu gets a handle to each.
        var buy = Node(p, "BuyVehicle", BottomRight, new Vector2(-40f, -30f), new Vector2(300f, 90f));
        Button(buy.Transform, "BuyButton", "BUY CAR", Center, Vector2.Zero, new Vector2(300f, 90f), confirm.Ask, UiPalette.AccentDark, 36);
        gui.buyNewVehicle = buy;

        var customise = Node(p, "CustomizeVehicle", BottomRight, new Vector2(-40f, -30f), new Vector2(300f, 380f));
        var k = customise.Transform;
        // Both palettes have the same place and size over the buttons, so one is meant to show at
        // a time. They start hidden, and the buttons below pass the menu the palette to open.
        var rims = Palette(menu, k, "RimPalette", "RIMS", Swatches, smoke: false);
        var smoke = Palette(menu, k, "SmokePalette", "TYRE SMOKE", SmokeSwatches, smoke: true);
        // Two buttons of 146 centred at -77 and 77 span -150 to -4 and 4 to 150, which fills the
        // 300 of the node with a gap of 8.
        Button(k, "RimsButton", "RIMS", Bottom, new Vector2(-77f, -76f), new Vector2(146f, 62f), () => menu.ActiveWheelColor(rims), fontSize: 24);
        Button(k, "SmokeButton", "SMOKE", Bottom, new Vector2(77f, -76f), new Vector2(146f, 62f), () => menu.ActiveSmokeColor(smoke), fontSize: 24);
        Button(k, "RandomButton", "RANDOM COLOURS", Bottom, Vector2.Zero, new Vector2(300f, 62f), menu.RandomColor, fontSize: 24);
        gui.customizeVehicle = customise;
        // Passed out through Screen, because the smoke preview is set up by the caller and depends
        // on this palette.
        smokePalette = smoke.GameObject;
        return panel;
    }

    /// <summary>"DRIVING" on the car card while the car on show is the one the player races.</summary>
    private static void SelectedBadge(MainMenu menu, Transform card)
    {
        var badge = Panel(card, "DrivingBadge", TopRight, new Vector2(-18f, 18f), new Vector2(150f, 40f), UiPalette.Good, 20f);
        badge.RaycastTarget = false;
        UiFactory.Image(badge.Transform, "Check", Left, new Vector2(10f, 0f), new Vector2(26f, 26f), Color.White, Sprites.Check).RaycastTarget = false;
        Label(badge.Transform, "Caption", "DRIVING", Left, new Vector2(40f, 0f), new Vector2(104f, 36f), 20, alignment: TextAnchor.MiddleLeft, bold: true).RaycastTarget = false;
        // The behaviour sits on the card rather than on the badge, so that it keeps running while
        // the badge it controls is hidden.
        var marker = card.GameObject.AddComponent<SelectedCarBadge>();
        marker.menu = menu;
        marker.badge = badge.GameObject;
    }

    /// <summary>The question before a car is bought.</summary>
    private static BuyCarConfirm BuyCarDialog(MainMenu menu, Transform parent, DialogStack dialogs)
    {
        var (root, card) = StackedDialog(dialogs, parent, "BuyCarConfirm", new Vector2(600f, 300f));
        // The behaviour comes first because PurchaseQuestion binds its Buy and Close to the
        // buttons; the message label it returns is then stored for Ask to fill in.
        var confirm = root.AddComponent<BuyCarConfirm>();
        confirm.menu = menu;
        confirm.message = PurchaseQuestion(root, card, "BUY THIS CAR?", ("ConfirmBuy", "BUY", confirm.Buy), ("ConfirmCancel", confirm.Close));
        return confirm;
    }

    /// <summary>
    /// The card of a purchase question, hidden until asked: a title, the message line its behaviour fills in, a
    /// buying and a cancelling button; Esc cancels too.
    /// </summary>
    private static Label PurchaseQuestion(GameObject root, Transform card, string title, (string Name, string Text, Action OnClick) buy, (string Name, Action OnClick) cancel)
    {
        // Serves both the car and the track question, which differ in title, object names and
        // actions. The caller must have added its behaviour already, since the actions are methods
        // of it.
        Label(card, "Title", title, Top, new Vector2(0f, 22f), new Vector2(540f, 56f), 42, bold: true);
        var message = Label(card, "Message", "", Top, new Vector2(0f, 96f), new Vector2(540f, 70f), 26);
        // The buttons are 250 wide and centred 140 either side of the middle, which leaves 30
        // between them and 35 to the edges of a card 600 wide.
        Button(card, buy.Name, buy.Text, Bottom, new Vector2(-140f, -28f), new Vector2(250f, 70f), buy.OnClick, UiPalette.AccentDark, 30);
        Button(card, cancel.Name, "CANCEL", Bottom, new Vector2(140f, -28f), new Vector2(250f, 70f), cancel.OnClick, fontSize: 28);
        // The same action as the CANCEL button, so both ways out leave the dialog in the same
        // state.
        root.AddComponent<UiBackAction>().OnBack.AddListener(cancel.OnClick);
        root.SetActive(false);
        return message;
    }

    /// <summary>A rating row of the car card: a caption and a bar the garage fills.</summary>
    private static Slider Rating(Transform card, string caption, float y)
    {
        Label(card, caption, caption, TopLeft, new Vector2(28f, y), new Vector2(140f, 28f), 20, UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true, outline: false);
        // The bar is 16 high and starts 6 below the caption's top, which puts its middle at y +
        // 14, level with the middle of the caption's 28.
        var bar = Slider(card, caption + "Bar", TopLeft, new Vector2(170f, y + 6f), new Vector2(340f, 16f), 0f, 1f, 0f);
        // A display, not a control: it takes no hover or drag and is drawn at full colour.
        bar.Interactable = false;
        bar.DisabledTint = Color.White;
        return bar;
    }

    /// <summary>
    /// A palette of round swatches that paint the rims (or, for <paramref name="smoke"/>, tint the tyre smoke) of the
    /// car on show, with a ring round the colour it wears, and a close button.
    /// </summary>
    private static Image Palette(MainMenu menu, Transform parent, string name, string title, Color[] colours, bool smoke)
    {
        var palette = Panel(parent, name, Bottom, new Vector2(0f, -152f), new Vector2(300f, 220f), UiPalette.Panel, 20f);
        var t = palette.Transform;
        Label(t, "Title", title, TopLeft, new Vector2(20f, 10f), new Vector2(200f, 40f), 26, alignment: TextAnchor.MiddleLeft, bold: true);
        Button(t, "ClosePalette", "X", TopRight, new Vector2(-12f, 10f), new Vector2(44f, 40f), menu.OutCustomizeVehicle, UiPalette.Button, 22);
        // The marker gets two lists matched by index, swatches and rings, and the smoke flag says
        // which of the car's two colours it follows.
        var marker = palette.GameObject.AddComponent<SwatchMarker>();
        marker.menu = menu;
        marker.smoke = smoke;
        for (var i = 0; i < colours.Length; i++)
        {
            // Four swatches to a row: i = 5 is column 1 of row 1, at (22 + 66, 64 + 72) = (88,
            // 136). Eight colours fill two rows that end at 194, inside the palette's height of
            // 220; a third row would not fit.
            var at = new Vector2(22f + i % 4 * 66f, 64f + i / 4 * 72f);
            // The ring is 68 across against the swatch's 58, so moving it 5 up and left centres
            // it. It is created before the swatch and so lies beneath it.
            var ring = UiFactory.Image(t, "Worn" + i.ToString(CultureInfo.InvariantCulture), TopLeft, at - new Vector2(5f, 5f), new Vector2(68f, 68f), Color.White, Sprites.Ring);
            ring.RaycastTarget = false;
            // Hidden until the marker finds that the car wears this colour.
            ring.GameObject.SetActive(false);
            // No click action yet, because the handler needs the button's own image, which exists
            // once the button has been made.
            var swatch = Button(t, "Swatch" + i.ToString(CultureInfo.InvariantCulture), "", TopLeft, at, new Vector2(58f, 58f), null, colours[i]);
            // The cast relies on Button using an Image as its target graphic; another kind of
            // graphic would throw here.
            var image = (Image)swatch.TargetGraphic!;
            // Half the swatch's size of 58, which turns the square into a circle.
            image.CornerRadius = 29f;
            // The menu is handed the image that carries the colour, not an index. The variable is
            // declared inside the loop body, so each handler keeps its own swatch.
            swatch.OnClick.AddListener(smoke ? () => menu.ActiveCurrentSmokeColor(image) : () => menu.ActiveCurrentColor(image));
            marker.swatches.Add(image);
            marker.rings.Add(ring.GameObject);
        }
        palette.GameObject.SetActive(false);
        return palette;
    }

    private static GameObject TrackPanel(MainMenu menu, Transform root, DialogStack dialogs)
    {
        // Builds the track list from the catalogue. Card i stands for track i, and the menu's
        // levelSetting, playerButtonsLock and levelprice are filled in the same order, so a
        // track's index is good for them all.
        var panel = Fill(root, "TrackPanel");
        var p = panel.Transform;
        // Darkens the scene behind the list without catching pointer input.
        Backdrop(p, "Shade", new Color(0f, 0f, 0f, 0.35f)).RaycastTarget = false;
        Label(p, "Title", "SELECT TRACK", TopLeft, new Vector2(48f, 30f), new Vector2(600f, 70f), 60, bold: true, alignment: TextAnchor.MiddleLeft);
        Button(p, "TracksBack", "BACK", TopLeft, new Vector2(48f, 108f), new Vector2(170f, 52f), () => menu.CurrentPanel((int)Panels.MainMenu), UiPalette.Panel, 24);
        panel.AddComponent<UiBackAction>().OnBack.AddListener(() => menu.CurrentPanel((int)Panels.MainMenu));

        var tracks = TrackCatalogue.Tracks;
        // Each card takes its own width plus one gap, after a leading gap. With four tracks a card
        // is (1180 - 24) / 4 - 24 = 265 wide; with three the sum gives about 361 and the cap of
        // 340 applies. With none, the float division by zero gives infinity, which the cap also
        // brings down to 340.
        const float listWidth = 1180f;
        const float gap = 24f;
        // Four cards fit the list's width; more than that scroll.
        var cardWidth = MathF.Min(340f, (listWidth - gap) / Math.Min(tracks.Count, 4) - gap);
        var view = Node(p, "TrackList", Center, new Vector2(0f, 10f), new Vector2(listWidth, 340f));
        var scroller = view.AddComponent<ScrollView>();
        var content = new GameObject("Cards", view.Transform).AddComponent<RectTransform>();
        // One gap leads and one follows each card: four cards need 24 + 4 * 289 = 1180, just the
        // list's width, and five need 1469 and scroll.
        content.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(gap + tracks.Count * (cardWidth + gap), 0f));
        scroller.Content = content;
        scroller.Horizontal = true;

        for (var i = 0; i < tracks.Count; i++)
        {
            // A copy for the click handler, which would otherwise see the loop's final value of i.
            var index = i;
            var card = Button(content.Transform, "TrackCard" + i.ToString(CultureInfo.InvariantCulture), "", Left,
                new Vector2(gap + i * (cardWidth + gap), 0f), new Vector2(cardWidth, 320f), () =>
                {
                    // Selecting comes first: currentLevelNumber is read after this call returns,
                    // so the next line works with whatever number the selection left there.
                    menu.SelectLevelButton(index);
                    menu.currentLevel(menu.currentLevelNumber);
                }, Unselected);
            ((Image)card.TargetGraphic!).CornerRadius = 22f;
            // The face is 14 narrower and 14 lower than the card, so a rim of 7 of the button's
            // own colour shows round it; that rim is what marks the selected track.
            menu.levelSetting.Add(TrackCard(card, cardWidth - 14f, tracks[i], out var lockOverlay));
            menu.playerButtonsLock.Add(lockOverlay);
            menu.levelprice.Add(tracks[i].Price);
        }

        var bar = Panel(p, "TrackScroll", Center, new Vector2(0f, 200f), new Vector2(520f, 12f), UiPalette.PanelLight, 6f);
        // The scrollbar is linked both ways: the scroll view gets it here, and the menu keeps it
        // in its scroll field.
        var scroll = bar.GameObject.AddComponent<Scrollbar>();
        scroll.Horizontal = true;
        var handle = Panel(bar.Transform, "Handle", TopLeft, Vector2.Zero, Vector2.Zero, UiPalette.Accent, 6f);
        handle.RaycastTarget = false;
        scroll.Handle = handle.GetComponent<RectTransform>();
        // Anchored to the first fifth of the bar, so the handle starts 104 wide on a bar of 520.
        scroll.Handle!.Set(Vector2.Zero, new Vector2(0.2f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        scroller.Scrollbar = scroll;
        menu.scroll = scroll;
        // Shows the bar when the cards are wider than the view. The margin of 0.5 absorbs float
        // rounding, since four cards come to exactly the list's width and must not bring up a bar.
        bar.GameObject.SetActive(content.SizeDelta.X > listWidth + 0.5f);
        menu.earnedStarColor = UiPalette.Gold;

        Button(p, "RaceButton", "RACE", Bottom, new Vector2(0f, -34f), new Vector2(380f, 88f), menu.StartGame, UiPalette.AccentDark, 44);
        var watch = Button(p, "WatchBestButton", "WATCH BEST", Bottom, new Vector2(380f, -44f), new Vector2(280f, 68f), menu.WatchBest, fontSize: 28);
        // Placed on the panel, because the button it shows and hides starts inactive and could not
        // wake itself.
        var shows = p.GameObject.AddComponent<WatchBestButton>();
        shows.menu = menu;
        shows.button = watch.GameObject;
        watch.GameObject.SetActive(false);
        // Built last in the panel, so the offer draws over the cards and the buttons.
        menu.buytrack = OfferPanel(menu, p, dialogs);
        return panel;
    }

    /// <summary>The face of a track button: name, a map of the loop, best record, stars and the lock of a track not yet bought.</summary>
    private static MainMenu.LevelSetting TrackCard(Button card, float faceWidth, TrackDefinition track, out GameObject lockOverlay)
    {
        // Takes no pointer input, so a click on the face reaches the card button beneath it. The
        // card's background stays visible round the edge.
        var face = Panel(card.Transform, "Face", Center, Vector2.Zero, new Vector2(faceWidth, 306f), new Color(0.08f, 0.09f, 0.12f, 0.97f), 17f);
        face.RaycastTarget = false;
        var f = face.Transform;
        var textWidth = faceWidth - 20f;
        Label(f, "Name", track.Name.ToUpperInvariant(), Top, new Vector2(0f, 14f), new Vector2(textWidth, 40f), 28, bold: true).RaycastTarget = false;
        TrackMap(f, track, new Vector2(textWidth - 30f, 112f));
        // Collects the widgets that the menu updates for this track; the texts given here are
        // placeholders until it does.
        var setting = new MainMenu.LevelSetting
        {
            panel = card,
            bestTime = Label(f, "BestTime", "BEST : --", Bottom, new Vector2(0f, -50f), new Vector2(textWidth, 30f), 22, UiPalette.Text, bold: true),
            bestDrift = Label(f, "BestDrift", "", Bottom, new Vector2(0f, -80f), new Vector2(textWidth, 24f), 18, UiPalette.TextDim, outline: false),
        };
        // Stars are 32 wide with centres 40 apart, so 8 separates them.
        setting.stars.Star1 = Star(f, -40f);
        setting.stars.Star2 = Star(f, 0f);
        setting.stars.Star3 = Star(f, 40f);

        // Added after the other parts so that its shade dims them. It is left active and returned
        // apart from the setting, because the menu keeps the locks in a list of their own.
        lockOverlay = Fill(f, "Lock");
        var l = lockOverlay.Transform;
        var shade = Backdrop(l, "Shade", new Color(0.02f, 0.02f, 0.03f, 0.72f));
        shade.CornerRadius = 17f;
        shade.RaycastTarget = false;
        setting.lockImage = UiFactory.Image(l, "LockIcon", Center, new Vector2(0f, -26f), new Vector2(76f, 76f), UiPalette.Text, Sprites.Lock);
        setting.lockImage.RaycastTarget = false;
        // The coin spans -65 to -35 and the price text starts at -26, left-aligned, so the space
        // between them stays the same however long the price is.
        UiFactory.Image(l, "PriceCoin", Center, new Vector2(-50f, 44f), new Vector2(30f, 30f), UiPalette.Gold, Sprites.Coin).RaycastTarget = false;
        Label(l, "Price", track.Price.ToString(CultureInfo.InvariantCulture), Center, new Vector2(34f, 44f), new Vector2(120f, 36f), 30, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        return setting;
    }

    private static Image Star(Transform face, float x)
    {
        // Starts in the grey of a star not earned; the menu holds the gold for earned ones in
        // earnedStarColor.
        var star = UiFactory.Image(face, "Star", Bottom, new Vector2(x, -14f), new Vector2(32f, 32f), new Color(0.3f, 0.32f, 0.38f, 1f), Sprites.Star);
        star.RaycastTarget = false;
        return star;
    }

    /// <summary>The loop of the track drawn in dots, fitted into the middle of the card.</summary>
    private static void TrackMap(Transform face, TrackDefinition track, Vector2 area)
    {
        var points = track.ControlPoints;
        // The extremes start reversed so that the first point replaces both. With no points the
        // sums below still come out finite and the loop draws nothing.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        // The smaller ratio makes the whole loop fit without stretching it: a track of 400 by 200
        // in an area of 201 by 112 gives min(0.5025, 0.56), so the map is 201 by 100.5. The lower
        // limit of 1 prevents a division by zero when the points lie on a straight horizontal or
        // vertical line.
        var scale = MathF.Min(area.X / MathF.Max(1f, max.X - min.X), area.Y / MathF.Max(1f, max.Y - min.Y));
        // Taken off each dot's position, so the middle of the loop's bounds lands on the middle of
        // the map node.
        var middle = (min + max) * 0.5f;
        var map = Node(face, "Map", Center, new Vector2(0f, -26f), area);
        const int steps = 4;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            // The remainder joins the last point back to the first, which closes the loop.
            var b = points[(i + 1) % points.Length];
            // Dots fall at 0, 0.25, 0.5 and 0.75 of the segment. The end is left out because the
            // next segment starts there, so 12 control points give 48 dots and none is drawn
            // twice.
            for (var s = 0; s < steps; s++)
            {
                // The cast matters: dividing the two integers would give 0 for each step and pile
                // the dots on the start point.
                var q = Vector2.Lerp(a, b, s / (float)steps) - middle;
                // Screen positions grow downwards, so y is negated to keep larger track values
                // towards the top. The dot on the first control point gets the text colour to
                // stand out.
                var dot = UiFactory.Image(map.Transform, "Dot", Center, new Vector2(q.X * scale, -q.Y * scale), new Vector2(7f, 7f),
                    i == 0 && s == 0 ? UiPalette.Text : UiPalette.Accent, Sprites.Circle);
                dot.RaycastTarget = false;
            }
        }
    }

    /// <summary>The offer of a track not yet bought, over the track list.</summary>
    private static GameObject OfferPanel(MainMenu menu, Transform parent, DialogStack dialogs)
    {
        // The counterpart of BuyCarDialog, but the root is returned, since the menu itself opens
        // the offer through buytrack. The message is filled by BuyTrackOffer once the menu has
        // recorded the track.
        var (root, card) = StackedDialog(dialogs, parent, "BuyTrackOffer", new Vector2(600f, 300f));
        var offer = root.AddComponent<BuyTrackOffer>();
        offer.menu = menu;
        offer.message = PurchaseQuestion(root, card, "LOCKED TRACK", ("OfferBuy", "BUY TRACK", offer.Buy), ("OfferCancel", offer.Close));
        return root;
    }

    private static GameObject SettingsPanel(MainMenu menu, Transform root, DialogStack dialogs)
    {
        // Widgets go to three owners: the menu and its menuGUI for audio, vibration, sensitivity
        // and steering scheme, and SettingsView for ghost, layout, quality and FPS.
        var gui = menu.menuGUI;
        var (panel, card) = StackedDialog(dialogs, root, "SettingsPanel", new Vector2(960f, 620f));
        var view = panel.AddComponent<SettingsView>();
        Label(card, "Title", "SETTINGS", Top, new Vector2(0f, 18f), new Vector2(600f, 60f), 48, bold: true);

        Heading(card, "AUDIO", 40f, 96f);
        var sound = Button(card, "SoundButton", "", TopLeft, new Vector2(40f, 130f), new Vector2(84f, 84f), menu.DisableAudioButton, icon: Sprites.SoundOn);
        // Mind the names: ToggleMusicbutton with Onbutton1 and Offbutton1 belongs to the sound
        // button, while Togglebutton with Onbutton and Offbutton belongs to music. Swapping them
        // would change the wrong icon.
        menu.ToggleMusicbutton = IconOf(sound);
        menu.Onbutton1 = Sprites.SoundOn;
        menu.Offbutton1 = Sprites.SoundOff;
        var music = Button(card, "MusicButton", "", TopLeft, new Vector2(140f, 130f), new Vector2(84f, 84f), menu.DisableMusicButton, icon: Sprites.MusicOn);
        menu.Togglebutton = IconOf(music);
        menu.Onbutton = Sprites.MusicOn;
        menu.Offbutton = Sprites.MusicOff;
        var vibrate = Toggle(card, "VibrationToggle", "Vibration", TopLeft, new Vector2(244f, 144f), new Vector2(200f, 56f), true, null);
        // Attached afterwards because the handler passes the toggle itself, which can't be used in
        // the expression that creates it.
        vibrate.OnValueChanged.AddListener(_ => menu.DisableVibration(vibrate));
        gui.vibrateToggle = vibrate;
        view.ghost = Toggle(card, "GhostToggle", "Ghost", TopLeft, new Vector2(244f, 206f), new Vector2(200f, 28f), true, menu.SetGhost);

        Heading(card, "STEERING SENSITIVITY", 40f, 236f);
        var sensitivity = Slider(card, "Sensitivity", TopLeft, new Vector2(40f, 272f), new Vector2(404f, 24f), 0.3f, 2f, 1f);
        // The value is not passed on; the menu has the slider itself through gui.sensitivity.
        sensitivity.OnValueChanged.AddListener(_ => menu.EditSensitivity());
        gui.sensitivity = sensitivity;

        Heading(card, "TOUCH CONTROLS", 40f, 318f);
        // The group ties the two layouts together so that choosing one releases the other. Both
        // start off, as the saved choice isn't known here. The handlers get the toggle, because
        // the event fires for switching off as well as on.
        var layouts = card.GameObject.AddComponent<ToggleGroup>();
        var buttons = Toggle(card, "LayoutButtons", "Buttons", TopLeft, new Vector2(40f, 350f), new Vector2(196f, 54f), false, null);
        buttons.Group = layouts;
        buttons.OnValueChanged.AddListener(_ => menu.ControlModeButtons(buttons));
        var tilt = Toggle(card, "LayoutTilt", "Tilt", TopLeft, new Vector2(248f, 350f), new Vector2(196f, 54f), false, null);
        tilt.Group = layouts;
        tilt.OnValueChanged.AddListener(_ => menu.ControlModeAccel(tilt));
        view.buttonsLayout = buttons;
        view.tiltLayout = tilt;

        Heading(card, "ON-SCREEN STEERING", 40f, 418f);
        var chooser = panel.AddComponent<ControlSchemeChooser>();
        // The scheme numbers are 0 for buttons and 2 for the wheel, so they can't be worked out
        // from the buttons' order. The wheel's button is kept in AccelMode, despite that name.
        gui.ButtonMode = SchemeButton(card, "SchemeButtons", "BUTTONS", Sprites.Buttons, 40f, () => chooser.ChangeController(0));
        gui.AccelMode = SchemeButton(card, "SchemeWheel", "WHEEL", Sprites.Steering, 248f, () => chooser.ChangeController(2));

        Heading(card, "GRAPHICS", 500f, 96f);
        var levels = card.GameObject.AddComponent<ToggleGroup>();
        for (var q = 0; q < QualitySettings.Names.Length; q++)
        {
            // Quality levels count from 1 while the names count from 0. Being declared inside the
            // loop, the variable also gives each handler its own level.
            var quality = q + 1;
            // Two to a row: q = 3 lands at (500 + 214, 130 + 62) = (714, 192) and stands for level
            // 4.
            var toggle = Toggle(card, "Quality" + quality.ToString(CultureInfo.InvariantCulture), QualitySettings.Names[q], TopLeft,
                new Vector2(500f + q % 2 * 214f, 130f + q / 2 * 62f), new Vector2(204f, 52f), false, null);
            toggle.Group = levels;
            toggle.OnValueChanged.AddListener(on =>
            {
                // Choosing a level also switches the previous toggle off, which raises its event
                // too; without this test that event would apply the old level again.
                if (on)
                {
                    menu.QualitySetting(quality);
                }
            });
            // Added in name order, so entry q of the list stands for level q + 1.
            view.quality.Add(toggle);
        }

        view.showFps = Toggle(card, "ShowFpsToggle", "Show FPS", TopLeft, new Vector2(500f, 324f), new Vector2(204f, 52f), false, view.SetShowFps);

        Heading(card, "PROGRESS", 500f, 384f);
        // The parent is the dialog's root, not its card. The stack deactivates the settings' card
        // while this question is open, and a child of the card would disappear with it.
        var confirm = EraseConfirm(menu, panel.Transform, dialogs);
        Button(card, "EraseButton", "ERASE PROGRESS", TopLeft, new Vector2(500f, 414f), new Vector2(418f, 52f), () => confirm.SetActive(true), UiPalette.Bad, 26);
        // Built hidden under the settings' root, so it goes out of sight when the settings close.
        var controls = ControlsPanel(panel.Transform);
        Button(card, "ControlsButton", "CONTROLS", TopLeft, new Vector2(500f, 476f), new Vector2(418f, 56f), () => controls.SetActive(true), fontSize: 30);

        // Shared by the DONE button and the back action, so both end the settings in the same way.
        // It reverses the two calls made by the SETTINGS button.
        void Done()
        {
            menu.SettingActive(false);
            menu.CurrentPanel((int)Panels.MainMenu);
        }
        Button(card, "SettingsDone", "DONE", Bottom, new Vector2(0f, -22f), new Vector2(300f, 60f), Done, UiPalette.AccentDark, 32);
        panel.AddComponent<UiBackAction>().OnBack.AddListener(Done);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The text doubles as the object's name, so headings on one card need different texts if they
    /// are to be found by name.
    /// </summary>
    private static void Heading(Transform card, string text, float x, float y) =>
        Label(card, text, text, TopLeft, new Vector2(x, y), new Vector2(420f, 30f), 22, UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true, outline: false);

    /// <summary>A control-scheme button: an icon that is white while the scheme is chosen and grey otherwise.</summary>
    private static Button SchemeButton(Transform card, string name, string caption, Sprite icon, float x, Action onClick)
    {
        var button = Button(card, name, "", TopLeft, new Vector2(x, 450f), new Vector2(196f, 70f), onClick);
        // Starts grey, the look of a scheme that isn't chosen.
        var picture = UiFactory.Image(button.Transform, "Icon", Left, new Vector2(14f, 0f), new Vector2(48f, 48f), Unselected, icon);
        picture.RaycastTarget = false;
        Label(button.Transform, "Caption", caption, Left, new Vector2(72f, 0f), new Vector2(116f, 50f), 22, bold: true).RaycastTarget = false;
        // Makes the icon the graphic that shows the button's state in place of the background, so
        // the highlight of the chosen scheme falls on the picture.
        button.TargetGraphic = picture;
        return button;
    }

    private static GameObject EraseConfirm(MainMenu menu, Transform parent, DialogStack dialogs)
    {
        var (root, card) = StackedDialog(dialogs, parent, "EraseConfirm", new Vector2(560f, 280f));
        Label(card, "Title", "ERASE PROGRESS?", Top, new Vector2(0f, 22f), new Vector2(500f, 54f), 40, UiPalette.Bad, bold: true);
        Label(card, "Message", "Coins, cars, tracks and records are lost.", Top, new Vector2(0f, 92f), new Vector2(500f, 40f), 24);
        // The one control here that erases anything; KEEP and the back action just hide the
        // dialog.
        Button(card, "EraseYes", "ERASE", Bottom, new Vector2(-130f, -28f), new Vector2(220f, 68f), menu.EraseSave, UiPalette.Bad, 30);
        Button(card, "EraseNo", "KEEP", Bottom, new Vector2(130f, -28f), new Vector2(220f, 68f), () => root.SetActive(false), fontSize: 30);
        root.AddComponent<UiBackAction>().OnBack.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return root;
    }

    /// <summary>The first-run welcome.</summary>
    private static GameObject WelcomePanel(Transform root, DialogStack dialogs)
    {
        // Handed to the menu as ExPanel and left hidden, so the menu decides when it is shown.
        var (panel, card) = StackedDialog(dialogs, root, "WelcomePanel", new Vector2(680f, 430f));
        Label(card, "Title", "WELCOME TO SIDEWAYS", Top, new Vector2(0f, 26f), new Vector2(620f, 60f), 44, UiPalette.Accent, bold: true);
        Label(card, "Line1", "Throw the car sideways through the bends:", Top, new Vector2(0f, 112f), new Vector2(620f, 34f), 26);
        Label(card, "Line2", "every drift pays coins at the finish.", Top, new Vector2(0f, 148f), new Vector2(620f, 34f), 26);
        Label(card, "Line3", "Spend them on new cars and tracks.", Top, new Vector2(0f, 196f), new Vector2(620f, 34f), 26);
        // The amount is fixed text, so a change to the starting coins has to be repeated here.
        Label(card, "Gift", "You start with 500 coins.", Top, new Vector2(0f, 250f), new Vector2(620f, 40f), 30, UiPalette.Gold, bold: true);
        Button(card, "WelcomeOk", "LET'S DRIVE", Bottom, new Vector2(0f, -30f), new Vector2(320f, 72f), () => panel.SetActive(false), UiPalette.AccentDark, 32);
        panel.AddComponent<UiBackAction>().OnBack.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The not-enough-coins notice of both shops.</summary>
    private static GameObject NoticePanel(Transform root, DialogStack dialogs)
    {
        // One notice serves both shops, so its wording names neither cars nor tracks. The menu
        // opens it through menuPanels.EnoughMoney.
        var (panel, card) = StackedDialog(dialogs, root, "EnoughMoney", new Vector2(580f, 300f));
        UiFactory.Image(card, "Coin", Top, new Vector2(0f, 22f), new Vector2(60f, 60f), UiPalette.Gold, Sprites.Coin).RaycastTarget = false;
        Label(card, "Title", "NOT ENOUGH COINS", Top, new Vector2(0f, 92f), new Vector2(540f, 54f), 42, UiPalette.Bad, bold: true);
        Label(card, "Message", "Drift in races to earn more.", Top, new Vector2(0f, 150f), new Vector2(540f, 36f), 26);
        Button(card, "NoticeOk", "OK", Bottom, new Vector2(0f, -26f), new Vector2(220f, 64f), () => panel.SetActive(false), UiPalette.AccentDark, 30);
        panel.AddComponent<UiBackAction>().OnBack.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The wipe that starts a race and the loading screen with its bar, over everything.</summary>
    private static void LoadingScreen(MainMenu menu)
    {
        // A canvas of its own with a higher sort order, so it covers the menu canvas and its
        // dialogs without joining the dialog stack.
        var overlay = UiFactory.Canvas("LoadingCanvas", sortOrder: 10);
        var o = overlay.Transform;
        // The wipe stays active but is invisible at a fill of 0; raising FillAmount to 1 draws it
        // across the screen.
        menu.loadingscreen = Backdrop(o, "LoadingWipe", new Color(0.03f, 0.03f, 0.05f, 0.9f));
        menu.loadingscreen.FillMethod = FillMethod.Horizontal;
        menu.loadingscreen.FillAmount = 0f;
        // It spans the screen even while unfilled, so it would block the menu's buttons if it took
        // pointer input.
        menu.loadingscreen.RaycastTarget = false;

        var loading = Fill(o, "Loading");
        var l = loading.Transform;
        // Fully opaque, unlike the wipe at 0.9, so nothing of the menu shows through while
        // loading.
        Backdrop(l, "Back", new Color(0.03f, 0.03f, 0.05f, 1f));
        Label(l, "Title", "LOADING", Center, new Vector2(0f, -60f), new Vector2(600f, 80f), 60, UiPalette.Accent, bold: true);
        Label(l, "Tip", "Hold the handbrake into a bend, then counter-steer.", Center, new Vector2(0f, 10f), new Vector2(900f, 40f), 26, UiPalette.TextDim);
        Panel(l, "BarBack", Center, new Vector2(0f, 70f), new Vector2(640f, 20f), UiPalette.PanelLight, 10f);
        // Same place and size as the track behind it, so the fill alone shows progress: 0.5 covers
        // 320 of the 640.
        menu.menuGUI.loadingBar = Panel(l, "LoadingBar", Center, new Vector2(0f, 70f), new Vector2(640f, 20f), UiPalette.Accent, 10f);
        menu.menuGUI.loadingBar.FillMethod = FillMethod.Horizontal;
        menu.menuGUI.loadingBar.FillAmount = 0f;
        menu.menuGUI.loading = loading;
        // Hidden until the menu activates it through menuGUI.loading.
        loading.SetActive(false);
    }
}
