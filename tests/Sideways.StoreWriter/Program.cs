// Writes store values in an endless loop and prints each key only after its write has returned, so whoever kills
// this process knows which writes the store had accepted. Usage: Sideways.StoreWriter DATA_DIR FIRST_INDEX
using System.Globalization;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;
using Sideways.StoreWriter;

var dataDirectory = args[0];
var first = int.Parse(args[1], CultureInfo.InvariantCulture);
var log = new Log();
var store = PreferenceStore.Open(dataDirectory, log);
Console.WriteLine($"open errors={log.ErrorCount} .");
for (var i = first; ; i++)
{
    var key = StoreWriterValues.Key(i);
    switch (i % 3)
    {
        case 0:
            store.WriteInt(key, StoreWriterValues.IntValue(i));
            break;
        case 1:
            store.WriteFloat(key, StoreWriterValues.FloatValue(i));
            break;
        default:
            store.WriteString(key, StoreWriterValues.StringValue(i));
            break;
    }
    Console.WriteLine($"wrote {i} .");
    store.WriteInt(StoreWriterValues.LastKey, i);
    Console.WriteLine($"last {i} .");
}
