using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Content.Menu;

/// <summary>
/// Rings the swatch of a palette whose colour the car on show wears: its rims, or its tyre smoke. Runs only
/// while its palette is up.
/// </summary>
public sealed class SwatchMarker : Behaviour
{
    /// <summary>Colours within this much on every channel count as the swatch's.</summary>
    private const float Tolerance = 0.01f;

    public MainMenu menu = null!;

    /// <summary>True for the smoke palette ("_TintColor" of the smoke), false for the rims ("_Color").</summary>
    public bool smoke;

    public List<Image> swatches = [];

    /// <summary>One ring per swatch, in the same order; the worn colour's ring shows.</summary>
    public List<GameObject> rings = [];

    protected override void OnFrame()
    {
        var car = menu.currentVehicle;
        var worn = smoke ? car.smokeMat.GetColor("_TintColor") : car.ringMat.GetColor("_Color");
        for (var i = 0; i < swatches.Count; i++)
        {
            var c = swatches[i].Color;
            var match = MathF.Abs(c.R - worn.R) < Tolerance && MathF.Abs(c.G - worn.G) < Tolerance && MathF.Abs(c.B - worn.B) < Tolerance;
            if (rings[i].ActiveSelf != match)
            {
                rings[i].SetActive(match);
            }
        }
    }
}
