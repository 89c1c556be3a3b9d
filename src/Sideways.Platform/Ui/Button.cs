namespace Sideways.Platform.Ui;

/// <summary>
/// A clickable widget. <see cref="OnClick"/> runs when a press is released over it; <see cref="OnPress"/> and
/// <see cref="OnRelease"/> serve held controls (pedals, steering).
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    public UiEvent OnPress { get; private set; } = new();

    public UiEvent OnRelease { get; private set; } = new();

    /// <summary>Runs the click handlers, as a tap would (interactable or not).</summary>
    public void Click() => OnClick.Invoke();
}
