/*
 * Gives scene controls parameterless methods to request, show and hide a banner at six screen
 * positions. They all funnel into RequestBanner or ShowBanner, which use Slot to find the field
 * holding that position's banner. A position must be requested before it can be shown or hidden;
 * OnBegin does this for the bottom and top ones only. Failures are logged here and do not reach
 * the caller.
 */
using Sideways.Platform.Ads;

namespace Sideways.Game.Ads;

public sealed partial class AdsManager
{
    public void RequestTopBanner() => RequestBanner(AdPosition.Top);

    public void RequestTopLefttBanner() => RequestBanner(AdPosition.TopLeft);

    public void RequestTopRightBanner() => RequestBanner(AdPosition.TopRight);

    public void RequestBottomBanner() => RequestBanner(AdPosition.Bottom);

    public void RequestBottomLeftBanner() => RequestBanner(AdPosition.BottomLeft);

    public void RequestBottomRightBanner() => RequestBanner(AdPosition.BottomRight);

    public void showTopBanner() => ShowBanner(AdPosition.Top, true);

    public void hideTopBanner() => ShowBanner(AdPosition.Top, false);

    public void showTopLeftBanner() => ShowBanner(AdPosition.TopLeft, true);

    public void hideTopLeftBanner() => ShowBanner(AdPosition.TopLeft, false);

    public void showTopRightBanner() => ShowBanner(AdPosition.TopRight, true);

    public void hideTopRightBanner() => ShowBanner(AdPosition.TopRight, false);

    public void showBottomBanner() => ShowBanner(AdPosition.Bottom, true);

    public void hideBottomBanner() => ShowBanner(AdPosition.Bottom, false);

    public void showBottomLeftBanner() => ShowBanner(AdPosition.BottomLeft, true);

    public void HideBottomLeftBanner()
    {
        if (ShowBanner(AdPosition.BottomLeft, false))
        {
            Log.Info("HideTopBanner");
        }
    }

    public void showBottomRightBanner() => ShowBanner(AdPosition.BottomRight, true);

    public void HideBottomRightBanner()
    {
        if (ShowBanner(AdPosition.BottomRight, false))
        {
            Log.Info("HideTopBanner");
        }
    }

    /// <summary>Replaces the banner at <paramref name="position"/> with a new one, loading and hidden until shown.</summary>
    private void RequestBanner(AdPosition position)
    {
        try
        {
            // A ref local, so the assignment below writes to the manager's own field and not to a
            // copy.
            ref var slot = ref Slot(position);
            slot?.Destroy();
            var banner = Network.CreateBanner(PickId(ref trelkBannerID, TestAdIds.Banner), AdSize.Banner, position);
            // Stored before loading, so if LoadAd or Hide throws, the field still holds the new
            // banner and the next request can destroy it.
            slot = banner;
            banner.LoadAd(Network.BuildRequest());
            banner.Hide();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Shows or hides the banner at <paramref name="position"/>; false when that failed (and was logged).</summary>
    private bool ShowBanner(AdPosition position, bool show)
    {
        try
        {
            // An empty slot throws into this method's own catch, so showing a position too early
            // ends as a log entry and a false result.
            var banner = Slot(position) ?? throw new InvalidOperationException($"No banner has been requested at {position}.");
            if (show)
            {
                banner.Show();
            }
            else
            {
                banner.Hide();
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            return false;
        }
    }

    /// <summary>
    /// Returns the field itself by reference: RequestBanner replaces the banner through it, while
    /// ShowBanner only reads it. For example, a request for AdPosition.Top ends up assigning
    /// trelkBannerViewTop.
    /// </summary>
    private ref BannerView? Slot(AdPosition position)
    {
        switch (position)
        {
            case AdPosition.Top:
                return ref trelkBannerViewTop;
            case AdPosition.TopLeft:
                return ref trelkbannerViewTopLeft;
            case AdPosition.TopRight:
                return ref trelkbannerViewTopRight;
            case AdPosition.Bottom:
                return ref trelkbannerViewBottom;
            case AdPosition.BottomLeft:
                return ref trelkbannerViewBottomLeft;
            // Takes BottomRight and also any value without a case above, so a new position needs
            // its own case or it would share this banner.
            default:
                return ref trelkbannerViewBottomRight;
        }
    }
}
