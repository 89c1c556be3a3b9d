using System.Runtime.CompilerServices;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Cars;

/// <summary>
/// The materials of one car, one set per engine. The rim and smoke materials are shared by the showroom car and
/// every race copy of it, so the colours chosen in the garage show in the race; another engine in the same
/// process (a test beside it) paints its own.
/// </summary>
public sealed class CarMaterials
{
    /// <summary>Tyre smoke when no colour was chosen: a light, thin grey.</summary>
    public static readonly Color DefaultSmoke = new(0.8f, 0.8f, 0.8f, 0.2f);

    // Keyed by engine so each run paints its own set; safe from a scene built on a loading thread.
    private static readonly ConditionalWeakTable<Engine, CarMaterials[]> s_runs = new();

    private CarMaterials(CarDefinition car)
    {
        Paint = new Material(car.Name + " paint", ShaderKind.Lit, car.Paint);
        Rim = new Material(car.Name + " rims", ShaderKind.Lit, new Color(0.82f, 0.83f, 0.86f));
        Rim.SetColor("_DiffuseColor", Rim.Color);
        Smoke = new Material(car.Name + " smoke", ShaderKind.Particle, Color.White);
        Smoke.SetColor("_TintColor", DefaultSmoke);
    }

    public Material Paint { get; }

    /// <summary>The rim material the garage colours ("_Color" and "_DiffuseColor").</summary>
    public Material Rim { get; }

    /// <summary>The smoke material the garage tints ("_TintColor").</summary>
    public Material Smoke { get; }

    // The parts no garage paints, shared by every car of every engine: nothing writes them after they are made.
    public static Material Glass { get; } = new("Glass", ShaderKind.Lit, new Color(0.08f, 0.1f, 0.14f));

    public static Material Trim { get; } = new("Trim", ShaderKind.Lit, new Color(0.1f, 0.1f, 0.11f));

    public static Material Tyre { get; } = new("Tyre", ShaderKind.Lit, new Color(0.07f, 0.07f, 0.07f));

    public static Material HeadLamp { get; } = Emissive("Head lamp", new Color(1f, 0.97f, 0.85f));

    public static Material TailLamp { get; } = Emissive("Tail lamp", new Color(0.85f, 0.05f, 0.04f));

    public static Material Exhaust { get; } = new("Exhaust flame", ShaderKind.Particle, new Color(0.45f, 0.65f, 1f, 0.8f));

    /// <summary>The materials of car <paramref name="index"/> of the catalogue in <paramref name="engine"/>'s run.</summary>
    public static CarMaterials For(Engine engine, int index) => s_runs.GetValue(engine, static _ => Create())[index];

    private static Material Emissive(string name, Color color)
    {
        var m = new Material(name, ShaderKind.Emissive, color);
        m.SetColor("_EmissionColor", color);
        return m;
    }

    private static CarMaterials[] Create()
    {
        var list = new CarMaterials[CarCatalogue.Cars.Count];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = new CarMaterials(CarCatalogue.Cars[i]);
        }
        return list;
    }
}
