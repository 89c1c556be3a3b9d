namespace Sideways.Platform.Ads;

/// <summary>
/// The id formats of the stand-in network: an application id is a publisher part, a tilde and a number
/// ("house-test-000000~1000000000"); a unit id is the publisher part, a slash and a number.
/// </summary>
public static class AdIds
{
    public static bool IsApplicationId(string? id) => IsPublisherAndNumber(id, '~');

    public static bool IsUnitId(string? id) => IsPublisherAndNumber(id, '/');

    private static bool IsPublisherAndNumber(string? id, char separator)
    {
        if (string.IsNullOrEmpty(id))
        {
            return false;
        }
        var at = id.IndexOf(separator);
        if (at <= 0 || at == id.Length - 1)
        {
            return false;
        }
        for (var i = 0; i < at; i++)
        {
            var c = id[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                return false;
            }
        }
        for (var i = at + 1; i < id.Length; i++)
        {
            if (!char.IsAsciiDigit(id[i]))
            {
                return false;
            }
        }
        return true;
    }
}
