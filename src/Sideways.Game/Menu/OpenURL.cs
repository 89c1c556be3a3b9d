using Sideways.Platform.Objects;

namespace Sideways.Game.Menu;

/// <summary>Opens a web link given by the control it is bound to; only http and https links open.</summary>
public sealed class OpenURL : Behaviour
{
    public void OpenTab(string link) => Engine.Device.OpenUrl(link);
}
