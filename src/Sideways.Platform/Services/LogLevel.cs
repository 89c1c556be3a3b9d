/*
 * Ranks log severities in ascending order, because filtering compares them with >=.
 */
namespace Sideways.Platform.Services;

public enum LogLevel
{
    Information = 0,
    Warning = 1,
    Error = 2,
    /// <summary>
    /// Must stay highest: Log's search for the lowest sink level starts here.
    /// </summary>
    Exception = 3,
}
