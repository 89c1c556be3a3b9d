using Sideways.Platform.Objects;

namespace Sideways.Platform.Tests.Support;

/// <summary>The callbacks of a test's probes in the order the engine made them, as "name.callback".</summary>
[ClonedRecord]
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string name, string callback) => Entries.Add($"{name}.{callback}");

    public int IndexOf(string entry)
    {
        var i = Entries.IndexOf(entry);
        Assert.True(i >= 0, $"'{entry}' never happened; journal: {string.Join(", ", Entries)}");
        return i;
    }

    public int Count(string entry)
    {
        var n = 0;
        foreach (var e in Entries)
        {
            if (e == entry)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The callbacks of one probe, in order, without its name.</summary>
    public List<string> Of(string name)
    {
        var prefix = name + ".";
        var result = new List<string>();
        foreach (var e in Entries)
        {
            if (e.StartsWith(prefix, StringComparison.Ordinal))
            {
                result.Add(e[prefix.Length..]);
            }
        }
        return result;
    }

    public void Clear() => Entries.Clear();

    public override string ToString() => string.Join(", ", Entries);
}
