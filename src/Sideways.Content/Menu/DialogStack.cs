using Sideways.Platform.Objects;

namespace Sideways.Content.Menu;

/// <summary>
/// Keeps one dialog in sight: while a dialog is open over another (the erase question over the settings, the
/// coins notice over a purchase offer), the one beneath hides its card and shade, and shows them again when the
/// top one closes.
/// </summary>
public sealed class DialogStack : Behaviour
{
    /// <summary>The dialogs' roots, in drawing order (the last drawn on top).</summary>
    public List<GameObject> roots = [];

    /// <summary>What each dialog hides while another covers it: its card and its shade.</summary>
    public List<GameObject[]> faces = [];

    protected override void OnLateFrame()
    {
        var covered = false;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var show = !covered;
            var parts = faces[i];
            for (var k = 0; k < parts.Length; k++)
            {
                if (parts[k].ActiveSelf != show)
                {
                    parts[k].SetActive(show);
                }
            }
            covered |= roots[i].ActiveInHierarchy;
        }
    }
}
