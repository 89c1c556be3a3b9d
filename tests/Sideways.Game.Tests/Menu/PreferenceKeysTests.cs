/*
 * Pins the exact text of the store keys, both those built from an index and the constants, because
 * a changed key would no longer find values already saved.
 */
using System.Reflection;
using Sideways.Game.Menu;

namespace Sideways.Game.Tests.Menu;

public sealed class PreferenceKeysTests
{
    /// <summary>
    /// The rows include zero, two digits and 123456, which must come out without group separators.
    /// </summary>
    public static TheoryData<Func<int, string>, int, string> IndexedKeys => new()
    {
        { PreferenceKeys.BoughtVehicle, 3, "BoughtVehicle3" },
        { PreferenceKeys.BoughtVehicle, 0, "BoughtVehicle0" },
        { PreferenceKeys.Level, 0, "level0" },
        { PreferenceKeys.Level, 10, "level10" },
        { PreferenceKeys.BestTime, 1, "BestTime1" },
        { PreferenceKeys.BestTime, 123456, "BestTime123456" },
        { PreferenceKeys.BestRunTime, 2, "BestRunTime2" },
        { PreferenceKeys.LevelStar, 7, "LevelStar7" },
        { PreferenceKeys.VehicleWheelsColor, 2, "VehicleWheelsColor2" },
        { PreferenceKeys.VehicleSmokeColor, 24, "VehicleSmokeColor24" },
    };

    [Theory]
    [MemberData(nameof(IndexedKeys))]
    public void IndexedKey_IsThePrefixFollowedByPlainDecimal(Func<int, string> key, int index, string expected) =>
        Assert.Equal(expected, key(index));

    [Fact]
    public void FixedKeys_AreDistinct_AndTheCaseTwinsStayTwoKeys()
    {
        // Reflection collects the public constants, so a new one is covered without editing the
        // test; IsLiteral leaves out static fields that are not const.
        var keys = typeof(PreferenceKeys)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        // The comparison must be ordinal: one that ignored case would count ControlMode and
        // controlMode as duplicates.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("ControlMode", keys);
        Assert.Contains("controlMode", keys);
        Assert.Contains("Musicactive", keys);
        Assert.Contains("MusicActive", keys);
    }
}
