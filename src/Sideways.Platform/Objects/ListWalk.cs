namespace Sideways.Platform.Objects;

/// <summary>
/// Walking a list of children or components by index while callbacks add or remove entries: the walk goes
/// on after the entry just visited, wherever it now stands, or where it stood if it was removed.
/// </summary>
internal static class ListWalk
{
    /// <summary>The index to continue from (before the loop's increment) after visiting <paramref name="visited"/> at <paramref name="index"/>.</summary>
    public static int After<T>(List<T> list, int index, T visited) where T : class
    {
        if (index < list.Count && ReferenceEquals(list[index], visited))
        {
            return index;
        }
        var moved = list.IndexOf(visited);
        return moved >= 0 ? moved : index - 1;
    }
}
