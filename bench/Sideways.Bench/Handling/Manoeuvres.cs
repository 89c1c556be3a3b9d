using System.Numerics;

namespace Sideways.Bench.Handling;

/// <summary>
/// The handling manoeuvres of one car on the test ground, each from a fresh start, with the simple controllers
/// a tester's hands would follow. Speeds are real m/s and km/h; slip angles are the body's, in degrees.
/// </summary>
internal sealed class Manoeuvres(TestGround ground, int car)
{
    public const float SpinDegrees = 70f;

    /// <summary>Full lock without the handbrake must keep the slip under this.</summary>
    public const float GripSlipDegrees = 15f;

    private const float Kmh = 1f / 3.6f;

    /// <summary>
    /// The slip the drift controller steers for. Holding a slide takes some into-steer, which its proportional
    /// term only gives short of the aim, so the slip settles 3-4 degrees under it: at the low end of the held
    /// band, where a slide scrubs the least speed (at 26-30 degrees every car lost 2-3 m/s a second).
    /// </summary>
    private const float DriftSlip = 24f;

    /// <summary>Degrees of slip error for full steering.</summary>
    private const float SlipGain = 12f;

    /// <summary>
    /// Degrees a second of slip rate for full steering. Firmer damping (under 15) damped the power-over flick
    /// away; looser (over 20) let the heavy car swing past 45 degrees after the pull and fall through straight.
    /// </summary>
    private const float SlipRateGain = 17.5f;

    /// <summary>
    /// The handbrake comes off at this slip: the yaw the pull has built swings the tail on, and the earlier it
    /// comes off the less that swing overshoots and scrubs. At 8 or less some cars' tails never came out.
    /// </summary>
    private const float ReleaseSlip = 10f;

    /// <summary>The drift throttle backs off past this slip.</summary>
    private const float ThrottleBackOffSlip = 35f;

    /// <summary>A held drift counts from this long: the speed it keeps is read there.</summary>
    private const float DriftTargetSeconds = 3f;

    /// <summary>
    /// How long the drift controller keeps trying before the slide is called over: long enough that only a slide
    /// that would go on for ever reaches it, so the longest hold is a car's and not the window's.
    /// </summary>
    private const float DriftWindowSeconds = 60f;

    /// <summary>
    /// A held drift is over once it has lost this share of its entry speed: going round sideways at a crawl is
    /// not a drift (the all-wheel-drive car, pulled by its front, circles at 30 km/h for as long as you let it).
    /// </summary>
    private const float DriftSpeedFloorShare = 0.5f;

    /// <summary>
    /// The drift controller's slip rate is taken over this long: the body moves in physics steps that do not
    /// fall on every frame, so a one-frame rate reads 0 on a frame without a step and double on the next.
    /// </summary>
    private const float RateSeconds = 0.1f;

    /// <summary>What a recovery that never happens reads, seconds.</summary>
    private const float NeverSeconds = 10f;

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
    /// Handbrake drift: at 85 km/h a handbrake pull with full lock, then throttle and counter-steer hold about 21
    /// degrees until the slide ends or has lost half its entry speed (at most a minute). The speed kept is read
    /// three seconds into the hold (or where the hold ended, when it was shorter).
    /// </summary>
    public DriftFigures HandbrakeDrift()
    {
        var entry = PullHandbrake();
        var hold = Hold(DriftWindowSeconds, untilSlideEnds: true, speedFloor: entry * DriftSpeedFloorShare);
        return new DriftFigures(hold.Longest, hold.SpeedAtTarget / entry * 100f, hold.MeanSlip);
    }

    /// <summary>
    /// From a handbrake drift held for three seconds, the wheel centred and the throttle lifted: seconds until the
    /// slip is under 5 degrees while the car still moves (10 when it never is: a slide that scrubs itself down to
    /// walking pace sideways has not straightened), seconds until it has either straightened or come to rest, the
    /// speed then, and how often it then swung past 5 degrees the other way.
    /// </summary>
    public RecoveryFigures Recovery()
    {
        PullHandbrake();
        Hold(DriftTargetSeconds, untilSlideEnds: true);
        ground.Steer = 0f;
        ground.Throttle = 0f;
        var maxSlip = 0f;
        var settled = RunUntil(() =>
        {
            maxSlip = MathF.Max(maxSlip, MathF.Abs(ground.Slip));
            return MathF.Abs(ground.Slip) < 5f;
        }, NeverSeconds);
        var speed = ground.Speed;
        var straightened = speed > TestGround.SlipReadSpeed ? settled : NeverSeconds;
        // The drift had the tail out to the left (positive turn slip): each swing past 5 degrees to the other
        // side of the last one is an overshoot.
        var overshoots = 0;
        var side = 1f;
        for (var i = 0; i < (int)(3f / ground.FrameSeconds); i++)
        {
            ground.Step();
            var slip = TurnSlip();
            maxSlip = MathF.Max(maxSlip, MathF.Abs(slip));
            if (slip * side < -5f)
            {
                overshoots++;
                side = -side;
            }
        }
        CountSpin(maxSlip);
        return new RecoveryFigures(straightened, settled, speed, overshoots);
    }

    /// <summary>
    /// Power-over: from 60 km/h a 0.4 s steering flick, then counter-steer; longest run of slip above 15 degrees,
    /// on full throttle and, as the control, on the part throttle that only holds the speed (what slides there is
    /// the steering's yaw push, not the engine).
    /// </summary>
    public (float Power, float WithoutPower) PowerOver() => (Flick(fullThrottle: true), Flick(fullThrottle: false));

    /// <summary>Full lock without handbrake from <paramref name="speed"/> m/s, the driven wheels kept rolling: steady lateral g and the largest slip.</summary>
    public (float LateralG, float MaxSlip) FullLock(float speed)
    {
        UpTo(speed / Kmh);
        ground.Steer = 1f;
        var maxSlip = 0f;
        var lateral = 0f;
        var samples = 0;
        var frames = (int)(4f / ground.FrameSeconds);
        var last = ground.Body.Velocity;
        for (var i = 0; i < frames; i++)
        {
            // The wheels held at the test speed, not the car's: following the car's own speed lets the throttle
            // creep it up (the Brawler went from 10 to 16 m/s) and the figure was not the speed's.
            ground.Throttle = HoldingThrottle(speed);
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

    private float Flick(bool fullThrottle)
    {
        UpTo(60f);
        var throttle = fullThrottle ? 1f : HoldingThrottle(ground.Speed);
        ground.Steer = 1f;
        ground.Throttle = throttle;
        ground.Run(0.4f);
        return Hold(4f, untilSlideEnds: false, fixedThrottle: throttle).LongestAbove15;
    }

    /// <summary>At 85 km/h, full lock and the handbrake until the tail is out; the entry speed.</summary>
    private float PullHandbrake()
    {
        UpTo(85f);
        var entry = ground.Speed;
        ground.Steer = 1f;
        ground.Handbrake = true;
        RunUntil(() => TurnSlip() >= ReleaseSlip, 1.2f);
        ground.Handbrake = false;
        return entry;
    }

    /// <summary>
    /// The drive model's throttle sets the wheel speed it drives up to: this one drives the wheels at
    /// <paramref name="speed"/> m/s and no faster, so they roll without spinning.
    /// </summary>
    private float HoldingThrottle(float speed)
    {
        var radius = ground.Car.wheels[3].collider.Radius;
        return speed / radius * (60f / (2f * MathF.PI)) / 5500f;
    }

    private void UpTo(float kmh)
    {
        ground.Start(car);
        ground.Throttle = 1f;
        RunUntil(() => ground.Speed >= kmh * Kmh, 60f);
    }

    /// <summary>
    /// Counter-steer and throttle holding the slide for <paramref name="seconds"/>, or until it has ended (under
    /// 15 degrees for half a second) when <paramref name="untilSlideEnds"/>. The throttle backs off past 35
    /// degrees, unless <paramref name="fixedThrottle"/> is given. The slip counts as held between 20 and 45
    /// degrees and only while the car is at least <paramref name="speedFloor"/> m/s fast.
    /// </summary>
    private HoldFigures Hold(float seconds, bool untilSlideEnds, float fixedThrottle = -1f, float speedFloor = 0f)
    {
        var frames = (int)(seconds / ground.FrameSeconds);
        var dt = ground.FrameSeconds;
        float run = 0f, longest = 0f, run15 = 0f, longest15 = 0f, slipSum = 0f, maxSlip = 0f, straight = 0f;
        var speedAtTarget = -1f;
        var speedAtLongest = ground.Speed;
        var slipFrames = 0;
        var rateFrames = Math.Max(1, (int)MathF.Round(RateSeconds / dt));
        Span<float> earlier = stackalloc float[rateFrames];
        earlier.Fill(TurnSlip());
        for (var i = 0; i < frames; i++)
        {
            var slip = TurnSlip();
            var rate = (slip - earlier[i % rateFrames]) / (rateFrames * dt);
            earlier[i % rateFrames] = slip;
            // Positive steering turns into the slide; too much slip or too fast a rise calls for counter-steer.
            ground.Steer = Math.Clamp(-(slip - DriftSlip) / SlipGain - rate / SlipRateGain, -1f, 1f);
            ground.Throttle = fixedThrottle >= 0f ? fixedThrottle : Math.Clamp(1f - (slip - ThrottleBackOffSlip) / 15f, 0.3f, 1f);
            ground.Step();
            slip = TurnSlip();
            maxSlip = MathF.Max(maxSlip, MathF.Abs(slip));
            run = slip is >= 20f and <= 45f && ground.Speed >= speedFloor ? run + dt : 0f;
            if (run > longest)
            {
                longest = run;
                speedAtLongest = ground.Speed;
            }
            if (speedAtTarget < 0f && run >= DriftTargetSeconds)
            {
                speedAtTarget = ground.Speed;
            }
            run15 = slip > 15f ? run15 + dt : 0f;
            longest15 = MathF.Max(longest15, run15);
            if (slip > 15f)
            {
                slipSum += slip;
                slipFrames++;
            }
            straight = slip < 15f ? straight + dt : 0f;
            if (untilSlideEnds && straight >= 0.5f)
            {
                break;
            }
        }
        CountSpin(maxSlip);
        return new HoldFigures(longest, longest15, slipFrames > 0 ? slipSum / slipFrames : 0f, speedAtTarget >= 0f ? speedAtTarget : speedAtLongest);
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

    public readonly record struct DriftFigures(float HoldSeconds, float SpeedKeptPercent, float MeanSlip);

    public readonly record struct RecoveryFigures(float Seconds, float SettledSeconds, float EndSpeed, int Overshoots);

    private readonly record struct HoldFigures(float Longest, float LongestAbove15, float MeanSlip, float SpeedAtTarget);
}
