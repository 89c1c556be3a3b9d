namespace Sideways.Platform.Input;

/// <summary>Several devices read in turn each frame (the window's keyboard and mouse, then the gamepads); a later one may overwrite what an earlier one wrote.</summary>
public sealed class CombinedInputSource(params IInputSource[] sources) : IInputSource
{
    private readonly IInputSource[] _sources = sources;

    public void Update(InputState state)
    {
        foreach (var source in _sources)
        {
            source.Update(state);
        }
    }
}
