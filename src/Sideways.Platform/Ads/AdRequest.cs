namespace Sideways.Platform.Ads;

/// <summary>What an ad load asks the network for. The game targets nothing, so a request carries nothing.</summary>
public sealed class AdRequest
{
    internal AdRequest()
    {
    }
}
