using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Content.Demo;

/// <summary>Sweeps the demo's radial gauge around, to show the filled image working.</summary>
public sealed class DemoRingFiller : Behaviour
{
    public Image? Ring;

    protected override void OnFrame()
    {
        if (Ring is not null)
        {
            Ring.FillAmount = 0.15f + 0.8f * Mathf.Repeat(Time.Time * 0.2f, 1f);
        }
    }
}
