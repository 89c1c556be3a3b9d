/*
 * Translates keys both ways through two lookup tables built once, when the class is first used.
 * Build fills the forward table from the game's codes to Raylib's keys, and Invert derives the
 * reverse one from it, so a mapping is only ever edited in Build. ByCode has to stay declared
 * above ByRaylibKey, because static initialisers run in textual order and Invert would otherwise
 * receive null.
 */
using Sideways.Platform.Input;
using Raylib_cs;

namespace Sideways.Platform.Raylib.Input;

/// <summary>Which Raylib key each of the game's <see cref="KeyCode"/>s reads.</summary>
internal static class RaylibKeys
{
    /// <summary>Indexed by <see cref="KeyCode"/>; <see cref="KeyboardKey.Null"/> where no key matches.</summary>
    public static readonly KeyboardKey[] ByCode = Build();

    /// <summary>Indexed by Raylib key number; <see cref="KeyCode.None"/> for keys the game does not read.</summary>
    public static readonly KeyCode[] ByRaylibKey = Invert(ByCode);

    private static KeyCode[] Invert(KeyboardKey[] byCode)
    {
        // The table ends at the largest mapped key: with RightAlt at 346 it has 347 entries, so a
        // higher Raylib number lies outside it and needs a range check before indexing.
        var largest = 0;
        foreach (var key in byCode)
        {
            largest = Math.Max(largest, (int)key);
        }
        var map = new KeyCode[largest + 1];
        // Starts at 1 so that code 0 never claims a key. If two codes shared a key, the higher
        // code would win.
        for (var code = 1; code < byCode.Length; code++)
        {
            if (byCode[code] != KeyboardKey.Null)
            {
                map[(int)byCode[code]] = (KeyCode)code;
            }
        }
        return map;
    }

    private static KeyboardKey[] Build()
    {
        // Entries not assigned below keep the default value 0, which is KeyboardKey.Null.
        var map = new KeyboardKey[(int)KeyCode.Count];
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
        {
            // Relies on both enums numbering the letters consecutively: KeyCode.C is 2 past A,
            // giving KeyboardKey.A + 2, which is C. The digit and function key loops work the same
            // way.
            map[(int)k] = KeyboardKey.A + (k - KeyCode.A);
        }
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - KeyCode.Alpha0);
        }
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - KeyCode.F1);
        }
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        map[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        map[(int)KeyCode.Home] = KeyboardKey.Home;
        map[(int)KeyCode.End] = KeyboardKey.End;
        map[(int)KeyCode.Insert] = KeyboardKey.Insert;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        return map;
    }
}
