using System.Globalization;
using Sideways.Game.Menu;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// Shows the average frame rate since the application started, as "60 FPS"; the label stays hidden unless the
/// player switched on "Show FPS" in the settings.
/// </summary>
public sealed class FrameCount : Behaviour
{
    public int avgFrameRate;
    public Label display_Text = null!;

    [NonCloned] private int _shownRate = -1;

    protected override void OnBegin() =>
        display_Text.GameObject.SetActive(Engine.Store.ReadInt(PreferenceKeys.ShowFps) != 0);

    protected override void OnFrame()
    {
        // Before any game time has passed there is no rate yet; show 0 rather than divide by zero.
        var seconds = Time.Time;
        avgFrameRate = seconds > 0f ? (int)(Time.FrameCount / seconds) : 0;
        if (avgFrameRate != _shownRate)
        {
            _shownRate = avgFrameRate;
            // Formatted in place, so a changing rate makes no string.
            Span<char> text = stackalloc char[16];
            avgFrameRate.TryFormat(text, out var written, default, CultureInfo.InvariantCulture);
            " FPS".CopyTo(text[written..]);
            display_Text.SetText(text[..(written + 4)]);
        }
    }
}
