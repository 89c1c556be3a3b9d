using Sideways.Platform.Input;

namespace Sideways.Platform.Replay;

/// <summary>
/// The viewer of a replay: it reads the player's live devices once per shown frame, whether or not the replay
/// moves on (paused, or at its end), and steers the <see cref="ReplayDesk"/>: speed, pause, seeking, leaving.
/// </summary>
public interface IReplayControls
{
    void Update(InputState live, ReplayDesk desk);
}
