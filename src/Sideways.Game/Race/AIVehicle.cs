using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>
/// The route follower on each car: tells the race controller when the car faces the wrong way, moves on along
/// the route as the car passes its nodes, times the run, and works out the controls the drive model uses in
/// its AI mode.
/// </summary>
public sealed class AIVehicle : Behaviour
{
    /// <summary>A node counts as passed within this many metres, whatever the heading.</summary>
    public const float PassRadius = 5f;

    /// <summary>Crossing a node's plane counts only this close to it (or within three quarters of the way in).</summary>
    public const float PlaneReach = 12f;

    public Transform frontPoint = null!;
    public Transform currentNode = null!;
    public Transform nextNode = null!;

    public int currentLap;
    public float playerCurrentTime;
    public float playerBestTime;
    public float playerLastTime;

    public float AIAccel;
    public float AISteer;
    public bool AIBrake;

    [NonCloned] private readonly RouteDriver _driver = new();
    private Vector3 _lastPosition;
    private float _speed;
    private bool _runFinished;

    /// <summary>The driving piece that works out <see cref="AIAccel"/>, <see cref="AISteer"/> and <see cref="AIBrake"/>.</summary>
    public RouteDriver Driver => _driver;

    /// <summary>Speed over the ground in m/s, measured from frame to frame.</summary>
    public float Speed => _speed;

    protected override void OnBegin()
    {
        // A car template cannot know the scene's route; it starts at the route's first node.
        if (!nextNode.Exists() && AIControl.manage is { } setUp)
        {
            nextNode = setUp.firstAINode;
        }
        currentNode = nextNode;
        _lastPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        AICarControl();
        FollowRoute();
        TimeRun();
        MeasureSpeed();
        _driver.Drive(Transform, _speed, nextNode);
        AIAccel = _driver.Accel;
        AISteer = _driver.Steer;
        AIBrake = _driver.Brake;
    }

    /// <summary>The wrong-way test: more than 120 degrees between the car's heading and the next node's orientation.</summary>
    public void AICarControl()
    {
        Log.Info($"angel ssss  {Rotation.Format(frontPoint.Rotation)}");
        Log.Info($"angel next  {Rotation.Format(nextNode.Rotation)}");
        var d = Quaternion.Dot(nextNode.Rotation, frontPoint.Rotation);
        GameUI.manage?.carWrongWay = MathF.Abs(d) < 0.5f;
    }

    /// <summary>Ends the run's timing: the run's time becomes the best and last time of this one lap. Repeated calls change nothing.</summary>
    public void FinishRun()
    {
        if (_runFinished)
        {
            return;
        }
        _runFinished = true;
        playerLastTime = playerCurrentTime;
        playerBestTime = playerCurrentTime;
        currentLap = 1;
    }

    /// <summary>
    /// Moves on to the next node once the car is close to it, or has crossed the node's plane near it. The plane
    /// faces the node's forward axis on a straight; at a bend it faces halfway between the way in and the way
    /// out, so a car still on the way in is never counted past the corner.
    /// </summary>
    private void FollowRoute()
    {
        var node = nextNode;
        if (node is null)
        {
            return;
        }
        var toCar = Transform.Position - node.Position;
        var distance = toCar.Length();
        var facing = node.Forward;
        var reach = PlaneReach;
        if (currentNode is not null && currentNode != node)
        {
            var way = node.Position - currentNode.Position;
            var length = way.Length();
            if (length > 1e-3f)
            {
                facing = Vector3.Normalize(way / length + facing);
                reach = MathF.Max(PlaneReach, 0.75f * length);
            }
        }
        var passed = distance < PassRadius || (distance < reach && Vector3.Dot(toCar, facing) >= 0f);
        if (!passed)
        {
            return;
        }
        currentNode = node;
        if (node.GameObject.GetComponent<AINode>()?.nextNode is { } after)
        {
            nextNode = after;
        }
    }

    private void TimeRun()
    {
        if (GameUI.manage is not { } race)
        {
            return;
        }
        if (race.gameFinished)
        {
            FinishRun();
        }
        else if (race.gameStarted && !_runFinished)
        {
            playerCurrentTime += Time.DeltaTime;
        }
    }

    private void MeasureSpeed()
    {
        var position = Transform.Position;
        var dt = Time.DeltaTime;
        if (dt > 0f)
        {
            _speed = Vector3.Distance(position, _lastPosition) / dt;
        }
        _lastPosition = position;
    }
}
