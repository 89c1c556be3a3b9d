using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

#pragma warning disable CS8981 // The showroom scenes know the switcher by this name.
/// <summary>
/// A showroom switcher over 24 cars that paints the shown car's body with a colour picker's colour. Indexes the
/// list does not hold are simply not shown.
/// </summary>
public sealed class nextcar : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Number of cars the switcher steps through, whatever the length of <see cref="cars"/>.</summary>
    public const int CarCount = 24;

    public MeshRenderer? meshRenderer;
    public ColorPicker FCP = null!;
    public List<GameObject> cars = [];
    public int carscounter;

    protected override void OnBegin() => SetShown(carscounter, true);

    public void nextcars()
    {
        SetShown(carscounter, false);
        carscounter = carscounter == CarCount - 1 ? 0 : carscounter + 1;
        SetShown(carscounter, true);
    }

    public void PrevCars()
    {
        SetShown(carscounter, false);
        carscounter = carscounter == 0 ? CarCount - 1 : carscounter - 1;
        SetShown(carscounter, true);
    }

    /// <summary>Paints the current car's body (child 6, then the first child three levels down) with the picker's colour.</summary>
    public void ColorPicker()
    {
        if (Current() is not { } car)
        {
            return;
        }
        var t = car.Transform;
        if (t.ChildCount <= 6)
        {
            return;
        }
        t = t.GetChild(6);
        for (var level = 0; level < 3; level++)
        {
            if (t.ChildCount == 0)
            {
                return;
            }
            t = t.GetChild(0);
        }
        if (t.GameObject.GetComponent<MeshRenderer>() is not { Material: { } shared } renderer)
        {
            return;
        }
        meshRenderer = renderer;
        // The renderer's own copy, so other cars sharing the paint keep theirs.
        if (!_ownMaterials.Contains(renderer))
        {
            renderer.Material = shared.Copy();
            _ownMaterials.Add(renderer);
        }
        var color = FCP.CurrentColor;
        renderer.Material!.Color = color;
        renderer.Material.SetColor("_EmissionColor", color);
    }

    public void SwipeButton() => SetSwipe(false);

    public void SwipeButtonOn() => SetSwipe(true);

    private readonly HashSet<MeshRenderer> _ownMaterials = [];

    private void SetSwipe(bool enabled)
    {
        if (Current()?.GetComponent<SwipeTruck>() is { } swipe)
        {
            swipe.Enabled = enabled;
        }
    }

    private GameObject? Current() => carscounter >= 0 && carscounter < cars.Count ? cars[carscounter] : null;

    private void SetShown(int index, bool shown)
    {
        if (index >= 0 && index < cars.Count)
        {
            cars[index].SetActive(shown);
        }
    }
}
