using System.Numerics;
using System.Text.Json;
using Sideways.Game.Race;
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
    private Snapshot _current;
    private Snapshot _finished;
    private bool _haveFinished;
    private GameUI? _race;

    protected override void OnFrame()
    {
        var race = GameUI.manage;
        if (!race.Exists() || race.GameObject.Scene != Engine.Scenes.ActiveScene)
        {
            return;
        }
        if (race != _race)
        {
            _race = race;
            _current = default;
        }
        var wasFinished = _current.GameFinished;
        Sample(race, ref _current);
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

    private static void Sample(GameUI race, ref Snapshot s)
    {
        s.GameStarted = race.gameStarted;
        s.GameFinished = race.gameFinished;
        s.TotalDriftCoins = race.totalDriftCoins;
        s.PenaltyTime = race.penaltyTime;
        if (DriftCounter.instance is { } counter && counter.Exists())
        {
            s.DrCounter = counter.DrCounter;
            s.DrCount = counter.DrCount;
            s.EdgeCount = counter.edgeCount;
        }
        if (LevelFinishTrigger.instance is { } finish && finish.Exists())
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
        s.MaxSpeed = MathF.Max(s.MaxSpeed, car.speed);
        s.CarPosition = car.Transform.Position;
        s.CarRotation = car.Transform.Rotation;
        if (car.wheels is { Length: 4 } wheels && race.gameStarted && !race.gameFinished)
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
    }
}
