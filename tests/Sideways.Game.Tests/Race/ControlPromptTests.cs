/*
 * Checks that a ControlPrompt rewrites its label while the game runs, as the input device, the
 * pad's layout or a binding changes. Scripted input reads the captured pad and usePad in its
 * callback, so changing a variable and stepping one frame is enough.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Race;

public sealed class ControlPromptTests
{
    [Fact]
    public void Prompts_NameTheKeysThenThePadsSymbols_AndFollowARebinding()
    {
        using var engine = new Engine();
        var pad = PadLayout.Xbox;
        var usePad = false;
        engine.InputSource = new ScriptedInput
        {
            Each = (state, _) =>
            {
                state.SetGamepadDevice(true, "Pad", pad);
                // The pad is connected throughout; pushing its stick to 0.9 is what moves the
                // prompts from keys to pad names.
                state.SetGamepadAxes(usePad ? new Vector2(0.9f, 0f) : Vector2.Zero, Vector2.Zero);
            },
        };
        var host = new HeadlessHost(engine);
        var label = new GameObject("Keys").AddComponent<Label>();
        // Pairs appear in list order as name, space, word, with three spaces between them.
        label.GameObject.AddComponent<ControlPrompt>().prompts.AddRange([(InputAction.Pause, "resume"), (InputAction.Restart, "restart")]);
        host.Step();
        Assert.Equal("Esc resume   R restart", label.Text);

        usePad = true;
        host.Step();
        Assert.Equal("Menu resume   View restart", label.Text);
        pad = PadLayout.PlayStation;
        host.Step();
        Assert.Equal("Options resume   Share restart", label.Text);

        engine.Input.Bindings.BindPad(InputAction.Restart, PadButton.North);
        host.Step();
        Assert.Equal("Options resume   Triangle restart", label.Text);
    }
}
