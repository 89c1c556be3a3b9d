using Sideways.Platform.Loop;

namespace Sideways.Platform.Ads;

/// <summary>
/// Stand-in for a mobile ad network's SDK: banners, interstitials and one shared rewarded video, all serving a
/// house advertisement for the game. Initialise once with an application id before creating any ad. Loads take
/// <see cref="LoadSeconds"/> of unscaled time and report through events raised on the main thread. Unit ids
/// that are not of the network's form (<see cref="AdIds"/>) fail to load. The house ads link nowhere, so the
/// "leaving the application" events are never raised.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>Seconds of unscaled time a load takes.</summary>
    public const float LoadSeconds = AdStage.LoadSeconds;

    private readonly AdStage _stage;
    private RewardedVideoAd? _rewardedVideo;

    internal AdNetwork(AdStage stage) => _stage = stage;

    /// <summary>The network of <paramref name="engine"/>, made on first use (on the engine's thread).</summary>
    public static AdNetwork Of(Engine engine) => AdStage.Of(engine).Network;

    public bool IsInitialized { get; private set; }

    /// <summary>The application id given at initialisation.</summary>
    public string ApplicationId { get; private set; } = string.Empty;

    /// <summary>Sets the network up for the application; throws <see cref="ArgumentException"/> for an id not of the form publisher~number.</summary>
    public void Initialize(string applicationId)
    {
        _stage.ThrowIfFailingCalls();
        if (!AdIds.IsApplicationId(applicationId))
        {
            throw new ArgumentException($"'{applicationId}' is not an application id (publisher~number).", nameof(applicationId));
        }
        ApplicationId = applicationId;
        IsInitialized = true;
    }

    /// <summary>An empty request: no targeting, keywords or test devices.</summary>
    public AdRequest BuildRequest()
    {
        _stage.ThrowIfFailingCalls();
        return new AdRequest();
    }

    /// <summary>A banner at <paramref name="position"/>, not loaded yet and not shown.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        CheckReady();
        return new BannerView(_stage, unitId, size, position);
    }

    public InterstitialAd CreateInterstitial(string unitId)
    {
        CheckReady();
        return new InterstitialAd(_stage, unitId);
    }

    /// <summary>The single rewarded-video object: the same on every call.</summary>
    public RewardedVideoAd RewardedVideo
    {
        get
        {
            _stage.ThrowIfFailingCalls();
            return _rewardedVideo ??= new RewardedVideoAd(_stage);
        }
    }

    internal AdFailureMode Failure => _stage.Failure;

    internal void CheckReady()
    {
        _stage.ThrowIfFailingCalls();
        if (!IsInitialized)
        {
            throw new InvalidOperationException("The ad network is not initialised.");
        }
    }

    /// <summary>Why a load of <paramref name="unitId"/> fails, or null when it succeeds.</summary>
    internal string? LoadFailure(string unitId) =>
        Failure == AdFailureMode.Load ? "No fill: the stand-in network is set to fail every load."
        : !AdIds.IsUnitId(unitId) ? $"Invalid unit id '{unitId}' (publisher/number)."
        : null;
}
