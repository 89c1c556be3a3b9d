using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>Clicks the button on its object when a key goes down, so a keyboard works the on-screen button.</summary>
public sealed class RunButton : Behaviour
{
    public KeyCode keyPress;

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(keyPress))
        {
            GetComponent<Button>()?.Click();
        }
    }
}
