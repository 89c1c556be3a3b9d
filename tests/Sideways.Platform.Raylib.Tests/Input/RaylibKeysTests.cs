/*
 * Checks the two lookup tables between the game's KeyCode and Raylib's KeyboardKey. The loop shows
 * that the mapping is complete, shares no key and can be reversed, and the listed pairs pin down
 * which key is meant.
 */
using Raylib_cs;
using Sideways.Platform.Input;
using Sideways.Platform.Raylib.Input;

namespace Sideways.Platform.Raylib.Tests.Input;

public sealed class RaylibKeysTests
{
    [Fact]
    public void EveryGameKey_ReadsItsOwnRaylibKey_AndMapsBack()
    {
        var seen = new HashSet<KeyboardKey>();
        for (var code = KeyCode.None + 1; code < KeyCode.Count; code++)
        {
            var key = RaylibKeys.ByCode[(int)code];
            Assert.True(key != KeyboardKey.Null, $"{code} reads no key");
            Assert.True(seen.Add(key), $"{code} shares {key}");
            Assert.Equal(code, RaylibKeys.ByRaylibKey[(int)key]);
        }
    }

    /// <summary>
    /// Two swapped entries would still pass the loop above, so fixed pairs are needed too, among
    /// them names that differ, such as Return and Enter.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.PageUp, KeyboardKey.PageUp)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(KeyCode.RightArrow, KeyboardKey.Right)]
    public void Keys_LandOnTheMatchingRaylibKey(KeyCode code, KeyboardKey expected) =>
        Assert.Equal(expected, RaylibKeys.ByCode[(int)code]);
}
