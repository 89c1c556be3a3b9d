namespace Sideways.App;

internal static class CommandLine
{
    public static int Run(string[] args) => 0;
}
