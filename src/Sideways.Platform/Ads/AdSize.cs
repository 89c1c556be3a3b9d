namespace Sideways.Platform.Ads;

/// <summary>A banner's size in the network's density-independent pixels; drawn at 1.25 reference pixels each.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
