namespace Sideways.Platform.Input;

/// <summary>A device (or a script) that writes this frame's raw input into the engine's <see cref="InputState"/>.</summary>
public interface IInputSource
{
    void Update(InputState state);
}
