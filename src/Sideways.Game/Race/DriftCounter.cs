using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;
using Sideways.Platform.Ui;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Game.Race;

/// <summary>
/// Drift points of the run: 7 a frame while the car drifts, with a multiplier from x1 to x7, banked 1.5 seconds
/// after the drift ends; a contact of the car throws the drift in progress away. Drifting near the track edge
/// earns edge points.
/// </summary>
public sealed class DriftCounter : Behaviour
{
    private const float BankDelay = 1.5f;
    private const float CrashDelay = 1f;

    /// <summary>The running scene's drift counter: the first created there; null when it has none.</summary>
    public static DriftCounter? instance => SingleInstances.Current<DriftCounter>();

    public Label DriftBox = null!;
    public Label DriftDisplay = null!;
    public Label DriftCounterBox = null!;
    public float DrCount;
    public float DrCounter;
    public Image imagecount = null!;
    public float DRxcount;
    public float xDrift;
    public Label edgeCounterBox = null!;
    public float edgeCount;
    public bool coll;

    // Each of these stands for one timed sequence per start (a bank after every frame without drifting, a
    // reset after every contact), kept as deadlines so a frame allocates nothing.
    [NonCloned] private readonly DeadlineQueue _loseTimes = new();
    [NonCloned] private readonly DeadlineQueue _crashEnds = new();
    [NonCloned] private readonly NumberText _driftText = new();
    [NonCloned] private readonly NumberText _multiplierText = new("x");
    [NonCloned] private readonly NumberText _bankedText = new();
    [NonCloned] private readonly NumberText _edgeText = new();
    [NonCloned] private CarController? _car;
    [NonCloned] private Action? _onContact;

    private bool DriftingNow => CarController.Instance?.DriftingNow ?? false;

    protected override void OnCreate()
    {
        GameObject.Scene!.Singles.Claim(this);
        imagecount.FillAmount = 0f;
        _onContact = CrashLoss;
    }

    protected override void OnShown()
    {
        // Timers end with the object, as sequences would.
        _loseTimes.Clear();
        _crashEnds.Clear();
        StartSequence(RunTimers());
    }

    protected override void OnBegin() => Invoke(nameof(TrueColl), 1f);

    public void TrueColl() => coll = true;

    protected override void OnFrame()
    {
        // Points are counted per frame, so the display's refresh rate must not cap the frames.
        Time.VSyncCount = 0;
        FollowCarController();
        if (coll)
        {
            DriftCount();
            Edgecoin();
        }
    }

    /// <summary>Counts one frame of drifting, or, when the car is not drifting, starts the wait that banks the drift.</summary>
    public void DriftCount()
    {
        if (!DriftingNow)
        {
            LoseTime();
            return;
        }
        DriftBox.GameObject.SetActive(true);
        DriftCounterBox.GameObject.SetActive(true);
        if (Time.TimeScale == 0f)
        {
            return;
        }
        DrCount += 7f;
        _driftText.Show(DriftBox, DrCount);
        DRxcount = (int)(DrCount / 1000f) + 1;
        imagecount.FillAmount = DRxcount / 7f;
        if (DRxcount > 0f)
        {
            DriftDisplay.GameObject.SetActive(true);
        }
        if (DRxcount >= 7f)
        {
            DRxcount = 7f;
        }
        _multiplierText.Show(DriftDisplay, (int)DRxcount);
        imagecount.FillAmount = DRxcount / 7f;
    }

    /// <summary>Starts a 1.5-second wait of game time after which the drift is banked, unless the car drifts again by then.</summary>
    public void LoseTime() => _loseTimes.Add(Time.Time + (double)BankDelay);

    /// <summary>One point for every frame of drifting with the edge probe touching.</summary>
    public void Edgecoin()
    {
        if (RaycastEdge.instance is { Edgedistance: true } && DriftingNow)
        {
            edgeCount += 1f;
            _edgeText.Show(edgeCounterBox, edgeCount);
        }
    }

    /// <summary>A contact throws the drift in progress away: the points go red, and a second later reset to 0 in yellow.</summary>
    public void CrashLoss()
    {
        DriftBox.Color = Color.Red;
        DrCount = 0f;
        _crashEnds.Add(Time.Time + (double)CrashDelay);
    }

    private IEnumerator<Wait> RunTimers()
    {
        while (true)
        {
            var now = (double)Time.Time;
            while (_loseTimes.TryTakeDue(now, out var count))
            {
                for (var i = 0; i < count; i++)
                {
                    LoseTimeRunsOut();
                }
            }
            while (_crashEnds.TryTakeDue(now, out var count))
            {
                for (var i = 0; i < count; i++)
                {
                    CrashLossEnds();
                }
            }
            yield return Wait.NextFrame;
        }
    }

    private void LoseTimeRunsOut()
    {
        if (DriftingNow)
        {
            DriftCount();
            return;
        }
        xDrift = DrCount * DRxcount;
        DrCounter = DrCounter + DrCount + xDrift;
        DrCount = 0f;
        _bankedText.Show(DriftCounterBox, DrCounter);
        DriftBox.GameObject.SetActive(false);
        DriftDisplay.GameObject.SetActive(false);
    }

    private void CrashLossEnds()
    {
        DrCount = 0f;
        DRxcount = 0f;
        _driftText.Show(DriftBox, DrCount);
        DriftBox.Color = Color.Yellow;
    }

    /// <summary>Listens to the contacts of the scene's car controller, which appears once the car is created.</summary>
    private void FollowCarController()
    {
        var car = CarController.Instance;
        if (ReferenceEquals(car, _car))
        {
            return;
        }
        if (_car is not null)
        {
            _car.ContactStarted -= _onContact;
        }
        _car = car;
        if (car is not null)
        {
            car.ContactStarted += _onContact;
        }
    }
}
