namespace Sideways.Content.Tracks;

/// <summary>The look of a track's surroundings.</summary>
public enum TrackTheme
{
    /// <summary>A quay with the sea all round, cranes and containers, under a hazy sea sky.</summary>
    Harbour,
    /// <summary>Open sand dunes under a warm evening sky.</summary>
    Dunes,
    /// <summary>A birch forest of pale trunks in cool light.</summary>
    Birches,
    /// <summary>A gorge between banded rock walls at noon.</summary>
    Canyon,
}
