using System.Numerics;
using System.Text.Json;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Services;

namespace Sideways.App;

/// <summary>
/// Keeps the numbers of the race in progress, and of the last finished race, for the run report's "race"
/// section. Lives across scene loads; samples each frame without allocating.
/// </summary>
internal sealed class RaceRecorder : Behaviour, IReportSection
{
    /// <summary>Body slip angle past which the car counts as drifting, degrees.</summary>
    private const float DriftSlipDegrees = 15f;

    /// <summary>Below this ground speed (m/s) the slip angle is not read: it means nothing standing still.</summary>
    private const float SlipMinSpeed = 3f;

    /// <summary>Below this ground speed (m/s) for <see cref="StuckSeconds"/> with the throttle on, the car is stuck.</summary>
    private const float StuckSpeed = 2f;

    private const float StuckSeconds = 2f;

    private Snapshot _current;
    private Snapshot _finished;
    private bool _haveFinished;
    private GameUI? _race;

    protected override void OnFrame()
    {
        var race = GameUI.manage;
        if (race is null)
        {
            return;
        }
        if (race != _race)
        {
            _race = race;
            _current = default;
        }
        var wasFinished = _current.GameFinished;
        Sample(race, Time.DeltaTime, ref _current);
        if (_current.GameFinished && !wasFinished)
        {
            _finished = _current;
            _haveFinished = true;
        }
        else if (_current.GameFinished)
        {
            // Labels and coins settle during the frames after the finish; keep the finished copy in step.
            _finished = _current;
        }
    }

    private static void Sample(GameUI race, float dt, ref Snapshot s)
    {
        // The off-track clock runs on under the results; the race's penalty is what it was at the finish.
        if (!s.GameFinished)
        {
            s.PenaltyTime = race.penaltyTime;
        }
        s.GameStarted = race.gameStarted;
        s.GameFinished = race.gameFinished;
        s.TotalDriftCoins = race.totalDriftCoins;
        if (DriftCounter.instance is { } counter)
        {
            s.DrCounter = counter.DrCounter;
            s.DrCount = counter.DrCount;
            s.EdgeCount = counter.edgeCount;
        }
        if (LevelFinishTrigger.instance is { } finish)
        {
            s.Totalcoins = finish.Totalcoins;
        }
        var car = AIControl.CurrentVehicle;
        if (!car.Exists())
        {
            return;
        }
        if (car.AIVehicle.Exists())
        {
            s.PlayerBestTime = car.AIVehicle.playerBestTime;
        }
        s.CarPosition = car.Transform.Position;
        s.CarRotation = car.Transform.Rotation;
        if (!race.gameStarted || race.gameFinished)
        {
            return;
        }
        s.MaxSpeed = MathF.Max(s.MaxSpeed, car.speed);
        SampleSlide(car, dt, ref s);
        if (car.wheels is { Length: 4 } wheels)
        {
            for (var i = 2; i < 4; i++)
            {
                if (wheels[i].collider.GetGroundHit(out WheelHit hit))
                {
                    s.MaxRearSlip = MathF.Max(s.MaxRearSlip, MathF.Abs(hit.SidewaysSlip));
                }
            }
        }
    }

    /// <summary>Race time, time and longest run with the body sliding past <see cref="DriftSlipDegrees"/>, and stuck spells.</summary>
    private static void SampleSlide(VehicleControl car, float dt, ref Snapshot s)
    {
        var body = car.myRigidbody;
        var v = body.Velocity;
        v.Y = 0f;
        var groundSpeed = v.Length();
        s.RaceSeconds += dt;
        // The body's own pose: the drawn one lags the velocity by part of a step and under-reads a slide.
        var slip = groundSpeed > SlipMinSpeed ? MathF.Abs(BodySlip.Degrees(body.Rotation, v)) : 0f;
        s.MaxSlipAngle = MathF.Max(s.MaxSlipAngle, slip);
        if (slip > DriftSlipDegrees)
        {
            s.DriftSeconds += dt;
            s.DriftRun += dt;
            s.LongestDrift = MathF.Max(s.LongestDrift, s.DriftRun);
        }
        else
        {
            s.DriftRun = 0f;
        }
        if (groundSpeed < StuckSpeed && car.accel > 0f)
        {
            s.StuckFor += dt;
            if (s.StuckFor >= StuckSeconds && !s.Stuck)
            {
                s.Stuck = true;
                s.StuckCount++;
            }
        }
        else
        {
            s.StuckFor = 0f;
            s.Stuck = false;
        }
    }

    public void WriteReport(Utf8JsonWriter json)
    {
        var s = _haveFinished ? _finished : _current;
        json.WriteBoolean("gameStarted", s.GameStarted);
        json.WriteBoolean("gameFinished", s.GameFinished);
        json.WriteNumber("totalDriftCoins", s.TotalDriftCoins);
        json.WriteNumber("penaltyTime", s.PenaltyTime);
        json.WriteNumber("DrCounter", s.DrCounter);
        json.WriteNumber("DrCount", s.DrCount);
        json.WriteNumber("edgeCount", s.EdgeCount);
        json.WriteNumber("Totalcoins", s.Totalcoins);
        json.WriteNumber("playerBestTime", s.PlayerBestTime);
        json.WriteNumber("maxSpeed", s.MaxSpeed);
        json.WriteNumber("maxRearSlip", s.MaxRearSlip);
        json.WriteNumber("driftShare", s.RaceSeconds > 0f ? s.DriftSeconds / s.RaceSeconds : 0f);
        json.WriteNumber("longestDriftSeconds", s.LongestDrift);
        json.WriteNumber("maxSlipAngleDegrees", s.MaxSlipAngle);
        json.WriteNumber("stuckCount", s.StuckCount);
        // The car's pose at the last sampled frame: a replay that drifts by a bit shows here first.
        json.WriteStartArray("carPose");
        foreach (var v in (ReadOnlySpan<float>)[s.CarPosition.X, s.CarPosition.Y, s.CarPosition.Z, s.CarRotation.X, s.CarRotation.Y, s.CarRotation.Z, s.CarRotation.W])
        {
            json.WriteNumberValue(v);
        }
        json.WriteEndArray();
    }

    private struct Snapshot
    {
        public bool GameStarted;
        public bool GameFinished;
        public int TotalDriftCoins;
        public float PenaltyTime;
        public float DrCounter;
        public float DrCount;
        public float EdgeCount;
        public float Totalcoins;
        public float PlayerBestTime;
        public float MaxSpeed;
        public float MaxRearSlip;
        public Vector3 CarPosition;
        public Quaternion CarRotation;
        public float RaceSeconds;
        public float DriftSeconds;
        public float DriftRun;
        public float LongestDrift;
        public float MaxSlipAngle;
        public float StuckFor;
        public bool Stuck;
        public int StuckCount;
    }
}
