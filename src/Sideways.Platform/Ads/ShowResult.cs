namespace Sideways.Platform.Ads;

/// <summary>How a video of the video service ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown (not ready, another ad on screen, or a network failure).</summary>
    Failed,

    /// <summary>The viewer skipped it before the end.</summary>
    Skipped,

    /// <summary>It played to the end.</summary>
    Finished,
}

/// <summary>Options of a video show: the callback that hears, once, how it ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; init; }
}
