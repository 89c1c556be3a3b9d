using Sideways.Platform;

namespace Sideways.Content.Cars;

/// <summary>
/// Every car, in garage order. The garage list and the race's car templates are both made from this table, so
/// a stored car number means the same car in both.
/// </summary>
public static class CarCatalogue
{
    public static IReadOnlyList<CarDefinition> Cars { get; } =
    [
        // A forgiving rear-drive coupe: the car everyone starts with. It turns on a little less yaw inertia than its
        // box (its weight sits inside the wheelbase), so the autopilot's slides swing out and last a little longer,
        // and a lifted slide still straightens as quickly. Any lighter (0.85) and the autopilot's full counter-lock,
        // catching a tail knocked out on a straight, swings it back past straight and round the other way.
        new CarDefinition(
            "Kestrel GT", 0, SpeedRating: 60f, BrakingRating: 55f, NitroRating: 40f,
            new Color(0.85f, 0.15f, 0.12f),
            new CarBodyShape { Length = 4.2f, Width = 1.8f, Wheelbase = 2.55f, Beltline = 0.84f, Roof = 1.3f, NoseHeight = 0.62f },
            new CarTuning { YawInertia = 0.9f }),
        // Light and nervous: turns in sharply, little power. Its rear always rolls, so it gets only a touch of the
        // rolling rear's slide grip: without it a lifted slide scrubs sideways to a crawl instead of straightening,
        // and from 0.08 its handbrake slide no longer lasts 3 s. Short, with its weight inside the wheelbase, it
        // turns on little yaw inertia, which gives the autopilot's slides back most of what that grip takes.
        new CarDefinition(
            "Pico Sprint", 1200, SpeedRating: 50f, BrakingRating: 70f, NitroRating: 35f,
            new Color(0.98f, 0.78f, 0.12f),
            new CarBodyShape { Length = 3.6f, Width = 1.68f, Wheelbase = 2.3f, Track = 0.72f, WheelRadius = 0.31f, Beltline = 0.88f, Roof = 1.42f, CabinFront = 0.7f, CabinRear = 0.12f, RoofShare = 0.55f, TailHeight = 0.92f },
            new CarTuning { Mass = 3800f, Power = 40f, BoostPower = 60f, MaxSteerAngle = 30f, Stiffness = 2.1f, Springs = 88000f, Dampers = 5200f, TopSpeed = 200f, Drive = DriveLayout.FrontWheelDrive, RearSlideGrip = 0.05f, YawInertia = 0.7f }),
        // A rally hatch with all-wheel drive: grips out of bends, slides on demand.
        new CarDefinition(
            "Ridge RS", 2500, SpeedRating: 65f, BrakingRating: 65f, NitroRating: 55f,
            new Color(0.15f, 0.38f, 0.85f),
            new CarBodyShape { Length = 4.0f, Width = 1.78f, Wheelbase = 2.5f, WheelRadius = 0.33f, Ground = 0.2f, Beltline = 0.9f, Roof = 1.45f, CabinFront = 0.66f, CabinRear = 0.14f, Spoiler = true },
            new CarTuning { Mass = 4600f, Power = 36f, BoostPower = 54f, MaxSteerAngle = 30f, Stiffness = 2.05f, Drive = DriveLayout.AllWheelDrive }),
        // Heavy and long: slides for ever once it goes. Its yaw inertia is a long car's (heavier than its box) and
        // it holds third gear through a slide, so the slide lasts and still straightens within 1.5 s. Its second and
        // third are taller than the others' (5 and 4.2, not 6 and 4.5): driving on the grip at 10–20 m/s the V8's
        // full throttle then spins the rear less and no longer swings the tail round out of a bend, and second still
        // powers it over from 60 km/h. Its rolling rear grips a little less deep in a slide (0.1, not 0.15), which
        // gives back the slide time the taller third costs.
        new CarDefinition(
            "Brawler V8", 4000, SpeedRating: 75f, BrakingRating: 45f, NitroRating: 70f,
            new Color(0.1f, 0.1f, 0.12f),
            new CarBodyShape { Length = 4.8f, Width = 1.95f, Wheelbase = 2.9f, Track = 0.84f, WheelRadius = 0.36f, WheelWidth = 0.28f, Beltline = 0.86f, Roof = 1.32f, NoseHeight = 0.72f, TailHeight = 0.84f, CabinFront = 0.56f, CabinRear = 0.26f, RoofShare = 0.4f },
            new CarTuning { Mass = 6200f, Power = 128f, BoostPower = 192f, BrakePower = 34000f, MaxSteerAngle = 25f, Stiffness = 1.95f, Springs = 112000f, Dampers = 6800f, TopSpeed = 230f, Gears = [-10f, 9f, 5f, 4.2f, 3f, 2.5f], ShiftUpRpm = 2800f, YawInertia = 1.13f, RearSlideGrip = 0.1f }),
        // A wedge of a supercar: lots of power that needs care.
        new CarDefinition(
            "Vento SF", 6500, SpeedRating: 92f, BrakingRating: 80f, NitroRating: 85f,
            new Color(0.95f, 0.45f, 0.08f),
            new CarBodyShape { Length = 4.5f, Width = 1.98f, Wheelbase = 2.7f, Track = 0.85f, WheelRadius = 0.35f, WheelWidth = 0.3f, Ground = 0.12f, Beltline = 0.72f, Roof = 1.12f, NoseHeight = 0.4f, TailHeight = 0.8f, CabinFront = 0.6f, CabinRear = 0.3f, RoofShare = 0.35f, CabinInset = 0.22f, Spoiler = true },
            new CarTuning { Mass = 5200f, Power = 116f, BoostPower = 176f, BrakePower = 38000f, MaxSteerAngle = 26f, Stiffness = 2f, Springs = 120000f, Dampers = 7200f, TopSpeed = 250f, Gears = [-10f, 10f, 7f, 5f, 3.6f, 2.8f, 2.3f] }),
        // A boxy drift special on a short wheelbase: rotates on a whim.
        new CarDefinition(
            "Hachi 86", 9000, SpeedRating: 70f, BrakingRating: 60f, NitroRating: 60f,
            new Color(0.92f, 0.92f, 0.9f),
            new CarBodyShape { Length = 4.15f, Width = 1.7f, Wheelbase = 2.4f, Track = 0.74f, WheelRadius = 0.32f, Beltline = 0.82f, Roof = 1.33f, NoseHeight = 0.66f, TailHeight = 0.86f, Shoulder = 0.04f, CabinInset = 0.12f },
            new CarTuning { Mass = 4200f, Power = 68f, BoostPower = 102f, MaxSteerAngle = 28f, Stiffness = 1.9f, Springs = 92000f, Dampers = 5600f, TopSpeed = 215f }),
    ];
}
