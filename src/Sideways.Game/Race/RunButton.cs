using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>Clicks the button on its object when the action's key or pad button goes down, so keys and pads work the on-screen button.</summary>
public sealed class RunButton : Behaviour
{
    public InputAction action;

    protected override void OnFrame()
    {
        if (Engine.Input.GetActionDown(action))
        {
            GetComponent<Button>()?.Click();
        }
    }
}
