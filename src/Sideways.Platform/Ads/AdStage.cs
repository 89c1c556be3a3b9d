using System.Runtime.CompilerServices;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Ads;

/// <summary>Something the stage finishes loading after a delay of unscaled time.</summary>
internal interface ILoadingAd
{
    void LoadDone();
}

/// <summary>A full-screen ad on the stage; told once when it leaves the screen.</summary>
internal interface IFullScreenAd
{
    void Closed(bool watchedToEnd);
}

/// <summary>
/// Where the stand-in networks run, one per engine, on an object that lives across scene loads: the loads in
/// flight, timed on unscaled time so they finish while the game is paused, and the overlay canvas that shows
/// banners, the interstitial card and the video player above every scene. Every event of the networks is raised
/// on the main thread, from this behaviour's frame or from the overlay's buttons.
/// </summary>
internal sealed partial class AdStage : Behaviour
{
    /// <summary>Seconds of unscaled time an ad takes to load.</summary>
    public const float LoadSeconds = 0.5f;

    /// <summary>Length of every video.</summary>
    public const float VideoSeconds = 5f;

    private static readonly ConditionalWeakTable<Engine, AdStage> s_stages = new();

    private readonly List<(ILoadingAd Ad, float Due)> _loads = [];
    private IFullScreenAd? _showing;
    private bool _playing;
    private float _videoStart;

    public AdFailureMode Failure { get; private set; }

    public AdNetwork Network { get; private set; } = null!;

    public VideoAdService Video { get; private set; } = null!;

    /// <summary>True while an interstitial or a video covers the screen.</summary>
    public bool IsShowingFullScreen => _showing is not null;

    /// <summary>The engine's stage, made on first use. Call on the engine's own thread, outside scene builders.</summary>
    public static AdStage Of(Engine engine)
    {
        if (Find(engine) is { } stage)
        {
            return stage;
        }
        if (Engine.Current != engine)
        {
            throw new InvalidOperationException("The ad networks run on their engine's own thread.");
        }
        var host = new GameObject("AdStage");
        stage = host.AddComponent<AdStage>();
        engine.Scenes.DontDestroyOnLoad(host);
        s_stages.AddOrUpdate(engine, stage);
        return stage;
    }

    /// <summary>The engine's stage if the networks have been used, else null.</summary>
    public static AdStage? Find(Engine engine) => s_stages.TryGetValue(engine, out var stage) && stage.Exists() ? stage : null;

    protected internal override void OnCreate()
    {
        Failure = AdSettings.ReadFailureMode(Engine.Deployment, Environment.GetEnvironmentVariable(AdSettings.FailureVariable), Log);
        if (Failure != AdFailureMode.None)
        {
            Log.Warning($"ads: the stand-in networks are set to fail ({AdSettings.FailureKey} = {Failure})");
        }
        Network = new AdNetwork(this);
        Video = new VideoAdService(this, Engine.Deployment.GetString(AdSettings.PlacementsKey), Log);
        BuildOverlay();
    }

    protected internal override void OnFrame()
    {
        var now = Time.UnscaledTime;
        for (var i = 0; i < _loads.Count;)
        {
            var (ad, due) = _loads[i];
            if (now < due)
            {
                i++;
                continue;
            }
            // Out of the list before its handlers run: they may start new loads or throw.
            _loads.RemoveAt(i);
            ad.LoadDone();
        }
        if (_playing)
        {
            var left = VideoSeconds - (now - _videoStart);
            if (left <= 0f)
            {
                EndFullScreen(watchedToEnd: true);
            }
            else
            {
                ShowVideoLeft(left);
            }
        }
    }

    /// <summary>Throws when the network is set to fail every call.</summary>
    public void ThrowIfFailingCalls()
    {
        if (Failure == AdFailureMode.Throw)
        {
            throw new InvalidOperationException($"The stand-in ad network throws on every call ({AdSettings.FailureKey} = throw).");
        }
    }

    /// <summary>(Re)starts the load of <paramref name="ad"/>: it finishes <see cref="LoadSeconds"/> from now.</summary>
    public void StartLoad(ILoadingAd ad)
    {
        CancelLoad(ad);
        _loads.Add((ad, Time.UnscaledTime + LoadSeconds));
    }

    public void CancelLoad(ILoadingAd ad)
    {
        for (var i = _loads.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_loads[i].Ad, ad))
            {
                _loads.RemoveAt(i);
            }
        }
    }

    public bool IsLoading(ILoadingAd ad)
    {
        foreach (var (loading, _) in _loads)
        {
            if (ReferenceEquals(loading, ad))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Shows the interstitial card for <paramref name="ad"/>, which hears when its close button is pressed.</summary>
    public void ShowCard(IFullScreenAd ad, bool testAd)
    {
        _showing = ad;
        _playing = false;
        ShowScreen(_card, testAd);
    }

    /// <summary>Plays the five-second video for <paramref name="ad"/>: it hears whether it was watched to the end or skipped.</summary>
    public void PlayVideo(IFullScreenAd ad, bool testAd)
    {
        _showing = ad;
        _playing = true;
        _videoStart = Time.UnscaledTime;
        ShowVideoLeft(VideoSeconds);
        ShowScreen(_video, testAd);
    }

    /// <summary>Takes <paramref name="ad"/> off the screen without telling it (it was destroyed).</summary>
    public void Dismiss(IFullScreenAd ad)
    {
        if (ReferenceEquals(_showing, ad))
        {
            _showing = null;
            _playing = false;
            HideScreens();
        }
    }

    /// <summary>The card's close button.</summary>
    public void CloseCard() => EndFullScreen(watchedToEnd: false);

    /// <summary>The video's skip button.</summary>
    public void SkipVideo() => EndFullScreen(watchedToEnd: false);

    private void EndFullScreen(bool watchedToEnd)
    {
        if (_showing is not { } ad)
        {
            return;
        }
        _showing = null;
        _playing = false;
        HideScreens();
        ad.Closed(watchedToEnd);
    }
}
