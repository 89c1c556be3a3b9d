using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

public sealed partial class GameUI
{
    /// <summary>The four panels of the race screen, filled in by the track scene.</summary>
    [ClonedRecord]
    public sealed class Panels
    {
        public GameStart gameStart = new();
        public GamePlay gamePlay = new();
        public GamePuased gamePuased = new();
        public GameFinish gameFinish = new();

        /// <summary>The start panel: countdown and loading bar.</summary>
        [ClonedRecord]
        public sealed class GameStart
        {
            public GameObject root = null!;

            /// <summary>The countdown label; an audio source on its object plays the beeps.</summary>
            public Label startTimeUI = null!;

            public GameObject loading = null!;
            public Image loadingBar = null!;
            public Animator FadeBackGround = null!;
        }

        /// <summary>The heads-up display while driving.</summary>
        [ClonedRecord]
        public sealed class GamePlay
        {
            public GameObject root = null!;
            public GameObject buttonsUI = null!;
            public GameObject accelUI = null!;
            public Image wrongWay = null!;
            public Image driftWheel = null!;
            public Image brakeWarning = null!;
            public Label currentTime = null!;
            public Label bestTime = null!;
            public Label driftCoins = null!;
            public Label driftText = null!;

            /// <summary>The multiplier label; an animator on its object pops it when the multiplier steps up.</summary>
            public Label driftXText = null!;

            public Label penaltyText = null!;
        }

        /// <summary>The pause panel.</summary>
        [ClonedRecord]
        public sealed class GamePuased
        {
            public GameObject root = null!;
            public Toggle audioToggle = null!;
            public Toggle musicToggle = null!;
        }

        /// <summary>The results panel.</summary>
        [ClonedRecord]
        public sealed class GameFinish
        {
            public GameObject root = null!;
            public Label yourTime = null!;
            public Label penaltyTime = null!;
            public Label bestTime = null!;
            public Label racePrize = null!;
            public Label driftPrize = null!;
            public Label totalPrize = null!;
            public StarClass stars = new();

            /// <summary>Optional: the track's stored drift total, as "Best drift: 2240".</summary>
            public Label? bestDrift;

            /// <summary>Optional: the coins the finish paid in, finish volume and results together, as "Paid: 666".</summary>
            public Label? paid;
        }

        /// <summary>The track's star thresholds in seconds and the three star images.</summary>
        [ClonedRecord]
        public sealed class StarClass
        {
            public float Star1Time;
            public float Star2Time;
            public float Star3Time;
            public Image Star1 = null!;
            public Image Star2 = null!;
            public Image Star3 = null!;
        }
    }

    /// <summary>Race music and the countdown clips.</summary>
    [ClonedRecord]
    public sealed class Sounds
    {
        public AudioSource music = null!;
        public AudioClip countDown = null!;
        public AudioClip countStart = null!;
    }
}
