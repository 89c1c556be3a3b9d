using Sideways.Platform.Loop;
using Sideways.Platform.Services;

namespace Sideways.Platform.Ads;

/// <summary>
/// Stand-in for a video ad service: the placements of the deployment (<see cref="AdSettings.PlacementsKey"/>) each
/// load one five-second house-ad video after initialisation, and again after every show. A show with options
/// reports once, on the main thread, whether the video failed, was skipped or played to the end. A game id is
/// digits; without one, or with any other, nothing loads.
/// </summary>
public sealed class VideoAdService
{
    private readonly AdStage _stage;
    private readonly Log _log;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);

    internal VideoAdService(AdStage stage, string placements, Log log)
    {
        _stage = stage;
        _log = log;
        foreach (var id in placements.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            _placements[id] = new Placement(this);
        }
    }

    /// <summary>The service of <paramref name="engine"/>, made on first use (on the engine's thread).</summary>
    public static VideoAdService Of(Engine engine) => AdStage.Of(engine).Video;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string GameId { get; private set; } = string.Empty;

    /// <summary>Sets the service up for the game and starts loading every placement. A second call changes nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        _stage.ThrowIfFailingCalls();
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        if (gameId.Length == 0)
        {
            // A run without deployment settings (tests, a bare build) simply has no videos.
            _log.Info("video ads: no game id: no videos will load");
            return;
        }
        if (!IsGameId(gameId))
        {
            _log.Error($"video ads: '{gameId}' is not a game id (digits): no videos will load");
            return;
        }
        if (_placements.Count == 0)
        {
            _log.Warning($"video ads: no placements in the deployment settings ({AdSettings.PlacementsKey})");
        }
        foreach (var placement in _placements.Values)
        {
            placement.Load();
        }
    }

    /// <summary>True when <see cref="Show(string)"/> would play a video of <paramref name="placementId"/> at once.</summary>
    public bool IsReady(string placementId)
    {
        _stage.ThrowIfFailingCalls();
        return _placements.TryGetValue(placementId, out var p) && p.Ready;
    }

    /// <summary>Plays a video of the placement when it is ready; nothing is reported back.</summary>
    public void Show(string placementId) => Show(placementId, null);

    /// <summary>Plays a video of the placement; its result callback hears once how it ended (failed at once when it cannot play).</summary>
    public void Show(string placementId, ShowOptions? options)
    {
        _stage.ThrowIfFailingCalls();
        var callback = options?.ResultCallback;
        if (!_placements.TryGetValue(placementId, out var p) || !p.Ready || _stage.IsShowingFullScreen || _stage.Failure == AdFailureMode.Show)
        {
            callback?.Invoke(ShowResult.Failed);
            return;
        }
        p.Play(callback);
    }

    private static bool IsGameId(string id)
    {
        foreach (var c in id)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>One placement: a video loading, ready, or on screen.</summary>
    private sealed class Placement(VideoAdService service) : ILoadingAd, IFullScreenAd
    {
        private Action<ShowResult>? _callback;

        public bool Ready { get; private set; }

        public void Load()
        {
            if (service._stage.Failure != AdFailureMode.Load)
            {
                service._stage.StartLoad(this);
            }
        }

        public void Play(Action<ShowResult>? callback)
        {
            Ready = false;
            _callback = callback;
            service._stage.PlayVideo(this, service.TestMode);
        }

        void ILoadingAd.LoadDone() => Ready = true;

        void IFullScreenAd.Closed(bool watchedToEnd)
        {
            var callback = _callback;
            _callback = null;
            Load();
            callback?.Invoke(watchedToEnd ? ShowResult.Finished : ShowResult.Skipped);
        }
    }
}
