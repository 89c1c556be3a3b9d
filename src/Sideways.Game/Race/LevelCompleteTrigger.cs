using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Race;

/// <summary>A checkpoint volume that switches the start, finish and middle volumes as the car passes.</summary>
public sealed class LevelCompleteTrigger : Behaviour
{
    public GameObject StartTrigger = null!;
    public GameObject FinishTrigger = null!;
    public GameObject MidTrigger = null!;

    protected override void OnVolumeEnter(Collider other)
    {
        StartTrigger.SetActive(true);
        FinishTrigger.SetActive(true);
        MidTrigger.SetActive(false);
    }
}
