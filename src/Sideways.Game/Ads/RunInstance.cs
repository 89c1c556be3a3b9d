using Sideways.Platform.Objects;

namespace Sideways.Game.Ads;

/// <summary>The rule of the run-long managers: the first one stays for the whole run, every later copy removes its own object.</summary>
internal static class RunInstance
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the instance and keeps its object across scene loads when no live one
    /// exists; otherwise destroys the candidate's object. True when the candidate became the instance.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (instance.Exists())
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }
        instance = candidate;
        candidate.Engine.Scenes.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }
}
