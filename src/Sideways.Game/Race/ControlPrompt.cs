using System.Text;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// A line of button prompts on the label of its object ("Esc resume   R restart" with the keyboard, "Menu resume
/// View restart" on an Xbox pad, "Options resume   Share restart" on a PlayStation one): each action's control on
/// the device in use, followed by its word. The text is rebuilt only when the device or a binding changes.
/// </summary>
public sealed class ControlPrompt : Behaviour
{
    /// <summary>The actions named, in order, each with the word that follows its control.</summary>
    public List<(InputAction Action, string Word)> prompts = [];

    private Label _label = null!;
    private bool _shownPad;
    private PadLayout _shownLayout;
    private readonly List<ActionBinding> _shownBindings = [];

    protected override void OnCreate() => _label = GetComponent<Label>()!;

    protected override void OnShown() => Refresh(force: true);

    protected override void OnFrame() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var input = Engine.Input;
        if (!force && input.PadActive == _shownPad && input.GamepadLayout == _shownLayout && SameBindings(input))
        {
            return;
        }
        _shownPad = input.PadActive;
        _shownLayout = input.GamepadLayout;
        _shownBindings.Clear();
        var text = new StringBuilder();
        foreach (var (action, word) in prompts)
        {
            _shownBindings.Add(input.Bindings[action]);
            if (text.Length > 0)
            {
                text.Append("   ");
            }
            text.Append(ControlNames.For(input, action)).Append(' ').Append(word);
        }
        _label.Text = text.ToString();
    }

    private bool SameBindings(InputState input)
    {
        for (var i = 0; i < prompts.Count; i++)
        {
            if (i >= _shownBindings.Count || _shownBindings[i] != input.Bindings[prompts[i].Action])
            {
                return false;
            }
        }
        return true;
    }
}
