/*
 * Resolves key names to KeyCode values through a single table, filled once when the class is
 * initialised and only read after that, which InputState's by-name key queries consult.
 */
namespace Sideways.Platform.Input;

/// <summary>The text names of keys ("page up", "left shift", "escape", "a", "1").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> s_byName = Build();

    /// <summary>
    /// An unknown name leaves key at KeyCode.None, the enum's zero value; a null name throws.
    /// </summary>
    public static bool TryParse(string name, out KeyCode key) => s_byName.TryGetValue(name, out key);

    private static Dictionary<string, KeyCode> Build()
    {
        // Case is ignored but spacing is not: "Page Up" matches, "pageup" does not.
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase)
        {
            ["space"] = KeyCode.Space,
            ["return"] = KeyCode.Return,
            ["enter"] = KeyCode.Return,
            ["escape"] = KeyCode.Escape,
            ["tab"] = KeyCode.Tab,
            ["backspace"] = KeyCode.Backspace,
            ["up"] = KeyCode.UpArrow,
            ["down"] = KeyCode.DownArrow,
            ["left"] = KeyCode.LeftArrow,
            ["right"] = KeyCode.RightArrow,
            ["left shift"] = KeyCode.LeftShift,
            ["right shift"] = KeyCode.RightShift,
            ["left ctrl"] = KeyCode.LeftControl,
            ["right ctrl"] = KeyCode.RightControl,
            ["left alt"] = KeyCode.LeftAlt,
            ["right alt"] = KeyCode.RightAlt,
            ["page up"] = KeyCode.PageUp,
            ["page down"] = KeyCode.PageDown,
            ["home"] = KeyCode.Home,
            ["end"] = KeyCode.End,
            ["insert"] = KeyCode.Insert,
            ["delete"] = KeyCode.Delete,
        };
        // Relies on A to Z being declared consecutively in KeyCode.
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
        {
            // Invariant casing keeps "I" mapping to "i" under a Turkish locale too.
            d[k.ToString().ToLowerInvariant()] = k;
        }
        for (var i = 0; i <= 9; i++)
        {
            // Offsets from Alpha0, so the digits must stay in order: 7 gives Alpha7.
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + i;
        }
        for (var i = 1; i <= 12; i++)
        {
            // Names start at 1, hence the minus one: "f12" is F1 + 11, F12.
            d["f" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.F1 + i - 1;
        }
        return d;
    }
}
