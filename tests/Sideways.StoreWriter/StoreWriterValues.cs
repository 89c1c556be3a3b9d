using System.Globalization;

namespace Sideways.StoreWriter;

/// <summary>What the writer stores for index i, shared with the test that checks it.</summary>
public static class StoreWriterValues
{
    public const string LastKey = "last";

    public static string Key(int i) => "key" + i.ToString(CultureInfo.InvariantCulture);

    public static int IntValue(int i) => i * 7 - 1;

    public static float FloatValue(int i) => i / 3f;

    public static string StringValue(int i) => "value " + i.ToString(CultureInfo.InvariantCulture);
}
