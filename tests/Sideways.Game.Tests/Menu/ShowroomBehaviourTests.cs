/*
 * Exercises the small showroom components one by one, without the menu scene: two car switchers,
 * the paint picker, swipe rotation and a toggle that swaps pictures. Each test makes its own
 * engine and headless host, builds game objects by hand, sets the component's fields and then
 * steps a frame before using it. Fields must be set before that first step, because the components
 * take up their starting state there. The Cars and Shown helpers create hidden cars and find the
 * visible one.
 */
using System.Numerics;
using Sideways.Content.Ui;
using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Storage;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Menu;

public sealed class ShowroomBehaviourTests
{
    /// <summary>
    /// Cars are created hidden, so a visible one can only have been switched on by the component or
    /// the test itself.
    /// </summary>
    private static List<GameObject> Cars(int count, Transform? parent = null)
    {
        var cars = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var car = new GameObject("Car" + i, parent);
            car.SetActive(false);
            cars.Add(car);
        }
        return cars;
    }

    /// <summary>
    /// Returns the index of the visible car, or -1 for none. A second visible car fails the test:
    /// with cars 0 and 2 active, shown is already 0 when car 2 is reached.
    /// </summary>
    private static int Shown(IReadOnlyList<GameObject> cars)
    {
        var shown = -1;
        for (var i = 0; i < cars.Count; i++)
        {
            if (cars[i].ActiveSelf)
            {
                Assert.Equal(-1, shown);
                shown = i;
            }
        }
        return shown;
    }

    [Fact]
    public void Nextcar_CyclesTwentyFourCars_BothWays_ShowingOneAtATime()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var cars = Cars(24);
        var switcher = new GameObject("Switcher").AddComponent<nextcar>();
        switcher.cars = cars;
        host.Step();
        Assert.Equal(0, Shown(cars));

        // Stepping back from car 0 wraps to the last of the 24, and the next step forward returns
        // to 0.
        switcher.PrevCars();
        Assert.Equal(23, switcher.carscounter);
        Assert.Equal(23, Shown(cars));
        switcher.nextcars();
        Assert.Equal(0, Shown(cars));
        switcher.nextcars();
        Assert.Equal(1, Shown(cars));
    }

    [Fact]
    public void Nextcar_WithFewerCarsThanItCounts_StepsOverTheMissingOnes()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var cars = Cars(3);
        var switcher = new GameObject("Switcher").AddComponent<nextcar>();
        switcher.cars = cars;
        host.Step();

        // The counter wraps at 24 whatever the list holds, so with three cars it lands on 23 and
        // nothing is visible.
        switcher.PrevCars();
        Assert.Equal(23, switcher.carscounter);
        Assert.Equal(-1, Shown(cars));
        // There is no car at place 23 and no picker assigned, so this call must simply do nothing
        // and not throw.
        switcher.ColorPicker();
        switcher.nextcars();
        Assert.Equal(0, Shown(cars));
    }

    [Fact]
    public void Nextcar_ColorPicker_PaintsTheBodyDeepInTheCar_WithAMaterialOfItsOwn()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var car = new GameObject("Car");
        // The paint is looked for at a fixed place: the seventh child, then the first child three
        // levels down. The other parts only fill the places before it.
        for (var i = 0; i < 7; i++)
        {
            new GameObject("Part" + i, car.Transform);
        }
        var body = car.Transform.GetChild(6);
        for (var level = 0; level < 3; level++)
        {
            body = new GameObject("Level" + level, body).Transform;
        }
        var shared = new Material("paint", ShaderKind.Lit, Color.White);
        var renderer = body.GameObject.AddComponent<MeshRenderer>();
        renderer.Material = shared;
        var picker = new GameObject("Picker").AddComponent<ColorPicker>();
        var switcher = new GameObject("Switcher").AddComponent<nextcar>();
        switcher.cars = [car];
        switcher.FCP = picker;
        host.Step();
        picker.PickAt(new UiRect(0f, 0f, 100f, 100f), new Vector2(0f, 0f));

        switcher.ColorPicker();

        Assert.Same(renderer, switcher.meshRenderer);
        // The renderer must receive its own copy of the material; painting the shared one would
        // recolour every object that uses it, which the last assert rules out.
        Assert.NotSame(shared, renderer.Material);
        Assert.Equal(picker.CurrentColor, renderer.Material!.Color);
        Assert.Equal(picker.CurrentColor, renderer.Material.GetColor("_EmissionColor"));
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Mainnextcar_StoresItsPlace_AndWrapsAfterTheTwentyFifthChild()
    {
        using var engine = new Engine(new EngineOptions { Store = PreferenceStore.InMemory(new Sideways.Platform.Services.Log()) });
        var host = new HeadlessHost(engine);
        var root = new GameObject("InitPoint");
        var cars = Cars(25, root.Transform);
        var switcher = new GameObject("Switcher").AddComponent<mainnextcar>();
        switcher.InitPoint = root;
        // A leftover place is stored before the first frame to show that starting resets it to 0
        // and does not resume at 17.
        engine.Store.WriteInt("selectplayer", 17);
        host.Step();
        Assert.Equal(0, engine.Store.ReadInt("selectplayer"));
        Assert.Equal(0, Shown(cars));

        for (var i = 0; i < 3; i++)
        {
            switcher.mainnextcars();
        }
        Assert.Equal(3, Shown(cars));
        Assert.Equal(3, switcher.carCounter);
        Assert.Equal(3, engine.Store.ReadInt("selectplayer"));

        // The store and the visible car are moved to 24 by hand while carCounter is still 3.
        // Reaching 0 next shows that the step follows the stored place; counting from 3 would have
        // given 4.
        engine.Store.WriteInt("selectplayer", 24);
        cars[3].SetActive(false);
        cars[24].SetActive(true);
        switcher.mainnextcars();
        Assert.Equal(0, Shown(cars));
        Assert.Equal(0, engine.Store.ReadInt("selectplayer"));
    }

    [Fact]
    public void SwipeTruck_TurnsTheCarWithTheDrag_AndHidingItUndoesTheTurns()
    {
        var input = new ScriptedInput();
        // The finger lands on frame 3, moves 40 pixels on frame 4 and lifts on frame 5, all within
        // the five frames run below.
        input.Pointer(new Vector2(600f, 400f), true, 3);
        input.Pointer(new Vector2(640f, 400f), true, 4);
        input.Pointer(new Vector2(640f, 400f), false, 5);
        using var engine = new Engine { InputSource = input };
        var host = new HeadlessHost(engine);
        var car = new GameObject("Car");
        // The car starts turned by 30 degrees, so undoing the swipe can be told apart from
        // resetting the rotation to zero.
        car.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        var swipe = car.AddComponent<SwipeTruck>();
        swipe.rotateSpeedModifier = 0.5f;
        host.Run(5);

        // 40 pixels to the right at half a degree each: 20 degrees to the left about the world's up axis.
        Assert.Equal(10f, Rotation.ToEuler(car.Transform.Rotation).Y, 2);

        // Deactivating the car takes back the 20 degrees turned by the drag, from 10 to the
        // original 30.
        car.SetActive(false);
        Assert.Equal(30f, Rotation.ToEuler(car.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void ChangeUIButton_SwapsThePictureOnEveryChange()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var button = new GameObject("Switch");
        var image = button.AddComponent<Image>();
        var toggle = button.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        var swapper = button.AddComponent<ChangeUIButton>();
        swapper.Togglebutton = toggle;
        swapper.Onbutton = Sprites.SoundOn;
        swapper.Offbutton = Sprites.SoundOff;
        host.Step();

        toggle.IsOn = true;
        Assert.Same(Sprites.SoundOn, image.Sprite);
        toggle.IsOn = false;
        Assert.Same(Sprites.SoundOff, image.Sprite);
        // One count for each change, on and then off, shows that the swapper reacted exactly once
        // to either.
        Assert.Equal(2, swapper.count);
    }
}
