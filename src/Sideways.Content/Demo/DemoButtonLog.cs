using Sideways.Platform.Objects;

namespace Sideways.Content.Demo;

/// <summary>Writes a log line when the demo's button is clicked, so a run can show that the click went through.</summary>
public sealed class DemoButtonLog : Behaviour
{
    public const string ClickedLine = "Demo button clicked";

    public int Clicks { get; private set; }

    public void Clicked()
    {
        Clicks++;
        Log.Info(ClickedLine);
    }
}
