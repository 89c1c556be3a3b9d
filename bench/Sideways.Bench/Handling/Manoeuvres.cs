using System.Numerics;

namespace Sideways.Bench.Handling;

/// <summary>
/// The handling manoeuvres of one car on the test ground, each from a fresh start, with the simple controllers
/// a tester's hands would follow. Speeds are real m/s and km/h; slip angles are the body's, in degrees.
/// </summary>
internal sealed class Manoeuvres(TestGround ground, int car)
{
    private const float Kmh = 1f / 3.6f;
    private const float SpinDegrees = 70f;
    private const float DriftSlip = 30f;

    /// <summary>Manoeuvres in which the car passed 70 degrees of slip.</summary>
    public int Spins { get; private set; }

    /// <summary>Full throttle from rest: seconds to 100 km/h (60 when it never gets there).</summary>
    public float ZeroTo100()
    {
        ground.Start(car);
        ground.Throttle = 1f;
        return RunUntil(() => ground.Speed >= 100f * Kmh, 60f);
    }

    /// <summary>Seconds from 60 to 150 km/h under full throttle, with or without boost held.</summary>
    public float SixtyTo150(bool boost)
    {
        ground.Start(car);
        ground.Throttle = 1f;
        RunUntil(() => ground.Speed >= 60f * Kmh, 60f);
        ground.Boost = boost;
        return RunUntil(() => ground.Speed >= 150f * Kmh, 90f);
    }

    /// <summary>Mean deceleration in g over the first second after lifting off at 100 km/h.</summary>
    public float LiftOff()
    {
        UpTo(100f);
        var before = ground.Speed;
        ground.Throttle = 0f;
        ground.Run(1f);
        return (before - ground.Speed) / 9.81f;
    }

    /// <summary>Metres from 100 km/h to a stop on the brake pedal.</summary>
    public float Brake100()
    {
        UpTo(100f);
        ground.Throttle = -1f;
        var start = ground.Body.Position;
        RunUntil(() => ground.Speed < 0.3f, 30f);
        var d = ground.Body.Position - start;
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>Millimetres per second the car moves in the tenth second standing with no input.</summary>
    public float RestCreep()
    {
        ground.Start(car);
        ground.Run(9f);
        var from = ground.Body.Position;
        ground.Run(1f);
        return (ground.Body.Position - from).Length() * 1000f;
    }

    /// <summary>
    /// Handbrake drift: at 85 km/h a handbrake pull with full lock, then throttle and counter-steer hold about 30
    /// degrees for four seconds, then the wheel is centred and the throttle lifted.
    /// </summary>
    public DriftFigures HandbrakeDrift()
    {
        UpTo(85f);
        var entry = ground.Speed;
        ground.Steer = 1f;
        ground.Handbrake = true;
        RunUntil(() => TurnSlip() >= 15f, 1.2f);
        ground.Handbrake = false;
        var hold = Hold(4f);
        var kept = ground.Speed / entry * 100f;
        var recovery = Recover();
        return new DriftFigures(hold.Longest, kept, hold.MeanSlip, recovery);
    }

    /// <summary>Power-over: from 60 km/h, full throttle and a steering flick, then counter-steer; longest run of slip above 15 degrees.</summary>
    public float PowerOver()
    {
        UpTo(60f);
        ground.Steer = 1f;
        ground.Throttle = 1f;
        ground.Run(0.4f);
        return Hold(4f).LongestAbove15;
    }

    /// <summary>Full lock without handbrake at a held <paramref name="speed"/> m/s: steady lateral g and the largest slip.</summary>
    public (float LateralG, float MaxSlip) FullLock(float speed)
    {
        ground.Start(car);
        ground.Throttle = 1f;
        RunUntil(() => ground.Speed >= speed, 60f);
        ground.Steer = 1f;
        // Part throttle: the drive model's throttle sets the wheel speed it drives up to, so this holds the
        // entry speed with the driven wheels just rolling.
        var radius = ground.Car.wheels[3].collider.Radius;
        ground.Throttle = speed / radius * (60f / (2f * MathF.PI)) / 5500f * 1.05f;
        var maxSlip = 0f;
        var lateral = 0f;
        var samples = 0;
        var frames = (int)(4f / ground.FrameSeconds);
        var last = ground.Body.Velocity;
        for (var i = 0; i < frames; i++)
        {
            ground.Step();
            maxSlip = MathF.Max(maxSlip, MathF.Abs(ground.Slip));
            var v = ground.Body.Velocity;
            if (i >= frames - (int)(1f / ground.FrameSeconds) && v.LengthSquared() > 1f)
            {
                var a = (v - last) / ground.FrameSeconds;
                var along = Vector3.Normalize(v);
                lateral += (a - along * Vector3.Dot(a, along)).Length() / 9.81f;
                samples++;
            }
            last = v;
        }
        CountSpin(maxSlip);
        return (samples > 0 ? lateral / samples : 0f, maxSlip);
    }

    private void UpTo(float kmh)
    {
        ground.Start(car);
        ground.Throttle = 1f;
        RunUntil(() => ground.Speed >= kmh * Kmh, 60f);
    }

    /// <summary>Counter-steer and throttle holding the slide for <paramref name="seconds"/>.</summary>
    private HoldFigures Hold(float seconds)
    {
        var frames = (int)(seconds / ground.FrameSeconds);
        var dt = ground.FrameSeconds;
        float run = 0f, longest = 0f, run15 = 0f, longest15 = 0f, slipSum = 0f, maxSlip = 0f;
        var slipFrames = 0;
        var last = TurnSlip();
        for (var i = 0; i < frames; i++)
        {
            var slip = TurnSlip();
            var rate = (slip - last) / dt;
            last = slip;
            // Positive steering turns into the slide; too much slip or too fast a rise calls for counter-steer.
            ground.Steer = Math.Clamp(-(slip - DriftSlip) / 12f - rate / 60f, -1f, 1f);
            ground.Throttle = Math.Clamp(1f - (slip - DriftSlip - 5f) / 15f, 0.3f, 1f);
            ground.Step();
            slip = TurnSlip();
            maxSlip = MathF.Max(maxSlip, MathF.Abs(slip));
            run = slip is >= 20f and <= 45f ? run + dt : 0f;
            longest = MathF.Max(longest, run);
            run15 = slip > 15f ? run15 + dt : 0f;
            longest15 = MathF.Max(longest15, run15);
            if (slip > 15f)
            {
                slipSum += slip;
                slipFrames++;
            }
        }
        CountSpin(maxSlip);
        return new HoldFigures(longest, longest15, slipFrames > 0 ? slipSum / slipFrames : 0f);
    }

    /// <summary>Wheel centred, throttle lifted: seconds until the slip is under 5 degrees (10 when it never is).</summary>
    private float Recover()
    {
        ground.Steer = 0f;
        ground.Throttle = 0f;
        var maxSlip = 0f;
        var t = RunUntil(() =>
        {
            maxSlip = MathF.Max(maxSlip, MathF.Abs(ground.Slip));
            return MathF.Abs(ground.Slip) < 5f;
        }, 10f);
        CountSpin(maxSlip);
        return t;
    }

    /// <summary>Slip angle measured into a right-hand turn: positive when the tail is out to the left.</summary>
    private float TurnSlip() => -ground.Slip;

    private void CountSpin(float maxSlip)
    {
        if (maxSlip > SpinDegrees)
        {
            Spins++;
        }
    }

    /// <summary>Runs frames until <paramref name="done"/>; the seconds it took, or <paramref name="limit"/>.</summary>
    private float RunUntil(Func<bool> done, float limit)
    {
        var t = 0f;
        while (t < limit && !done())
        {
            ground.Step();
            t += ground.FrameSeconds;
        }
        return t;
    }

    public readonly record struct DriftFigures(float HoldSeconds, float SpeedKeptPercent, float MeanSlip, float RecoverySeconds);

    private readonly record struct HoldFigures(float Longest, float LongestAbove15, float MeanSlip);
}
