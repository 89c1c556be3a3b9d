namespace Sideways.Content.Tracks;

/// <summary>The look of a track's surroundings.</summary>
public enum TrackTheme
{
    /// <summary>Green grass and pine trees under a blue sky.</summary>
    Meadow,
    /// <summary>Sand and rocks under a warm evening sky.</summary>
    Desert,
    /// <summary>Dark soil and birches in cool light.</summary>
    Forest,
    /// <summary>Pale dust and cactus at noon.</summary>
    Canyon,
}
