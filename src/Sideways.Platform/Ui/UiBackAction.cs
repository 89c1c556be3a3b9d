using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// What Esc (or the gamepad's east button) does while this object is shown: the topmost shown back action
/// (highest canvas, then last in the hierarchy) runs its handlers, so each panel can bind its own "back",
/// for example to its close button's <see cref="Button.Click"/>.
/// </summary>
public sealed class UiBackAction : Component
{
    public bool Enabled { get; set; } = true;

    public UiEvent OnBack { get; private set; } = new();
}
