namespace Sideways.Platform.Ads;

/// <summary>How the stand-in ad networks misbehave on purpose, so that players and tests can see the game's failure paths.</summary>
public enum AdFailureMode
{
    /// <summary>Ads load and show.</summary>
    None,

    /// <summary>Every load fails after the usual delay ("no fill"); video placements never become ready.</summary>
    Load,

    /// <summary>Ads load, but every video the video service shows ends as failed and the network's full-screen ads open nothing.</summary>
    Show,

    /// <summary>Every call into either network throws.</summary>
    Throw,
}
