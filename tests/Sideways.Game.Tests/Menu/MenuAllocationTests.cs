using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Tests;
using Xunit.Abstractions;

namespace Sideways.Game.Tests.Menu;

public sealed class MenuAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AMenuFrame_AllocatesNothing_OnEachPanel_AlsoWhileAFingerTurnsTheView(int panel)
    {
        var input = new ScriptedInput
        {
            // From frame 300 a finger drags slowly across the empty middle of the screen.
            Each = (state, frame) => state.SetPointer(new Vector2(700f + (frame % 200), 300f), frame >= 300),
        };
        using var f = MenuFixture.Start(store => store.WriteInt("experience", 1), input);
        f.Menu.CurrentPanel(panel);
        if (panel == 1)
        {
            // A car not owned: the price label and the buy control are on show.
            f.Menu.NextVehicle();
        }
        f.Host.Run(120);

        var bytes = AllocationMeter.Fewest(() => f.Host.Run(600));

        output.WriteLine($"{bytes / 600.0:F1} bytes per frame on panel {panel}");
        Assert.Equal(0, bytes);
    }
}
