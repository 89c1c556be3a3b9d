using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

public sealed partial class MainMenu
{
    /// <summary>The menu's panels.</summary>
    [ClonedRecord]
    public sealed class MenuPanels
    {
        public GameObject MainMenu = null!;
        public GameObject SelectVehicle = null!;
        public GameObject SelectLevel = null!;
        /// <summary>The not-enough-coins notice; closed by its own button.</summary>
        public GameObject EnoughMoney = null!;
        public GameObject Settings = null!;
    }

    /// <summary>Labels, sliders, buttons and images of the menu.</summary>
    [ClonedRecord]
    public sealed class MenuGUI
    {
        public Label GameScore = null!;
        public Label VehicleName = null!;
        public Label VehiclePrice = null!;
        public Slider VehicleSpeed = null!;
        public Slider VehicleBraking = null!;
        public Slider VehicleNitro = null!;
        public Slider sensitivity = null!;
        public Toggle vibrateToggle = null!;
        public Button ButtonMode = null!;
        public Button AccelMode = null!;
        /// <summary>The rim palette that is up (optional: the garage may offer only random colours).</summary>
        public Image? wheelColor;
        /// <summary>The smoke palette that is up (optional, like the rim palette).</summary>
        public Image? smokeColor;
        public Image loadingBar = null!;
        public GameObject loading = null!;
        public GameObject customizeVehicle = null!;
        public GameObject buyNewVehicle = null!;
    }

    /// <summary>One car of the garage, in catalogue order.</summary>
    [ClonedRecord]
    public sealed class VehicleSetting
    {
        public string name = "Vehicle 1";
        public int price = 20000;
        public GameObject vehicle = null!;
        public Material ringMat = null!;
        public Material smokeMat = null!;
        public VehiclePower vehiclePower = new();
        public bool Bought;

        /// <summary>Display ratings; the sliders show each divided by 100.</summary>
        [ClonedRecord]
        public sealed class VehiclePower
        {
            public float speed = 80f;
            public float braking = 1000f;
            public float nitro = 10f;
        }
    }

    /// <summary>One track of the track list, in catalogue order.</summary>
    [ClonedRecord]
    public sealed class LevelSetting
    {
        public bool locked = true;
        /// <summary>The track's button; its image colour marks the selected track.</summary>
        public Button panel = null!;
        public Label bestTime = null!;

        /// <summary>Optional: the stored drift total, "Best drift: 2240".</summary>
        public Label? bestDrift;

        public Image? lockImage;
        public StarClass stars = new();

        [ClonedRecord]

        public sealed class StarClass
        {
            public Image? Star1;
            public Image? Star2;
            public Image? Star3;
        }
    }
}
