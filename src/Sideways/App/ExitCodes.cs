namespace Sideways.App;

internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The run went wrong after it started (the report could not be written, for example).</summary>
    public const int Failure = 1;

    /// <summary>A bad command-line value, or an option whose part of the game is missing.</summary>
    public const int Usage = 2;

    /// <summary>Another copy of the game is running with the same data folder; this one changed nothing.</summary>
    public const int AlreadyRunning = 3;
}
