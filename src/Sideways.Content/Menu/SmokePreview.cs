using Sideways.Game.Menu;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Menu;

/// <summary>Puffs the car on show's tyre smoke behind it on the turntable while the smoke palette is up.</summary>
public sealed class SmokePreview : Behaviour
{
    public const float PuffsPerSecond = 14f;

    public MainMenu menu = null!;
    public GameObject smokePalette = null!;
    public ParticleSystem puff = null!;

    protected override void OnFrame()
    {
        var on = smokePalette.ActiveInHierarchy;
        puff.EmissionRate = on ? PuffsPerSecond : 0f;
        puff.Material = menu.currentVehicle.smokeMat;
    }
}
