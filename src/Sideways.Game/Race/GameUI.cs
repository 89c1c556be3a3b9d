using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>The race controller: countdown, per-frame scoring, pause, restart and the shared race flags.</summary>
public sealed partial class GameUI : Behaviour
{
    public static GameUI manage = null!;

    public Panels panels = new();

    public int driftAmount;
    public bool canDrift;
    public bool gameStarted;
    public bool gamePaused;
    public bool gameFinished;
    public bool carPenalty;
    public bool carWrongWay;

    protected override void OnCreate() => manage = this;

    public sealed class Panels
    {
        public GamePlay gamePlay = new();

        public sealed class GamePlay
        {
            public GameObject buttonsUI = null!;
            public GameObject accelUI = null!;
        }
    }
}
