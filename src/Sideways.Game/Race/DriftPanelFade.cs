using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// Keeps the drift counter's panel off the screen until it has something to show: it fades in while a drift is
/// counted and stays for <see cref="holdSeconds"/> after the drift is banked, so the new total can be read.
/// </summary>
public sealed class DriftPanelFade : Behaviour
{
    public DriftCounter counter = null!;

    /// <summary>The panel holding the counter's labels; an animator on it plays the fade-in.</summary>
    public GameObject panel = null!;

    public float holdSeconds = 2.5f;

    private float _hold;

    protected override void OnBegin() => panel.SetActive(false);

    protected override void OnFrame()
    {
        // The counter shows its drift label while a drift runs and hides it when the drift is banked.
        if (counter.DriftBox.GameObject.ActiveSelf)
        {
            _hold = holdSeconds;
        }
        else if (_hold > 0f)
        {
            _hold -= Time.DeltaTime;
        }
        var show = _hold > 0f;
        if (show == panel.ActiveSelf)
        {
            return;
        }
        panel.SetActive(show);
        if (show)
        {
            panel.GetComponent<Animator>()?.Play(Animator.Fade);
        }
    }
}
