using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>The route follower on each car: wrong-way test, run timer and the AI driving outputs.</summary>
public sealed class AIVehicle : Behaviour
{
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
}
