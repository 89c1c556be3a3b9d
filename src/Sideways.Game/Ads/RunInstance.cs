using Sideways.Platform.Objects;

namespace Sideways.Game.Ads;

/// <summary>The rule of the run-long managers: the first one stays for the whole run, every later copy removes its own object.</summary>
internal static class RunInstance
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the run's instance of T and keeps its object across scene loads when no
    /// live one exists; otherwise destroys the candidate's object. True when the candidate became the instance.
    /// </summary>
    public static bool Claim<T>(T candidate) where T : Behaviour
    {
        var scenes = candidate.Engine.Scenes;
        if (scenes.FindSingle<T>() is { } existing && existing != candidate)
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }
        scenes.DontDestroyOnLoad(candidate.GameObject);
        scenes.PersistentScene.Singles.Set(candidate);
        return true;
    }
}
