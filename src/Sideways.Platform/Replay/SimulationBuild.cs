using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Sideways.Platform.Replay;

/// <summary>
/// Names the code a run was simulated by: the game's version and a digest of the module ids of the assemblies
/// that decide a run. Builds are deterministic, so the same sources give the same id and any change to them
/// gives another; a recording made by another build is refused rather than played back wrongly.
/// </summary>
public static class SimulationBuild
{
    public static string Of(params Assembly[] assemblies)
    {
        var names = new List<string>(assemblies.Length);
        foreach (var a in assemblies)
        {
            names.Add(a.GetName().Name + ":" + a.ManifestModule.ModuleVersionId.ToString("N"));
        }
        names.Sort(StringComparer.Ordinal);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', names)));
        var version = assemblies.Length > 0 ? assemblies[0].GetName().Version?.ToString(3) ?? "0.0.0" : "0.0.0";
        return version + "+" + Convert.ToHexStringLower(digest, 0, 6);
    }
}
