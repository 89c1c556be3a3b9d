using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

public sealed partial class GameUI
{
    [NonCloned] private readonly NumberText _countText = new();

    /// <summary>
    /// One step of the start countdown: 3, 2, 1 a second apart, then "START", which starts the race; the label
    /// shrinks after each step and hides a second after "START". Scaled time, so a pause holds it.
    /// </summary>
    public void StartingGameTimer()
    {
        var label = panels.gameStart.startTimeUI;
        if (gameStarted && startTimer == 0f)
        {
            label.GameObject.SetActive(false);
            return;
        }
        var dt = Time.DeltaTime;
        startTimer = Mathf.StepTowards(startTimer, 0f, dt);
        if (startTimer > 0f || gameStarted)
        {
            label.FontSize = (int)Mathf.Lerp(label.FontSize, 1f, 2f * dt);
            return;
        }
        startTimer = 1f;
        label.FontSize = 200;
        if (startCont < 0)
        {
            label.Text = string.Empty;
        }
        else if (startCont == 0)
        {
            gameStarted = true;
            Beep(label.GetComponent<AudioSource>(), sounds.countStart);
            label.Text = "START";
        }
        else
        {
            Beep(label.GetComponent<AudioSource>(), sounds.countDown);
            _countText.Show(label, startCont);
        }
        switch (startCont)
        {
            case 3:
                label.Color = Color.Red;
                break;
            case 2:
                label.Color = Color.Yellow;
                break;
            case 1:
                label.Color = Color.Green;
                break;
        }
        startCont--;
    }

    private static void Beep(AudioSource? source, AudioClip clip)
    {
        if (source is null)
        {
            return;
        }
        source.Clip = clip;
        source.Play();
    }
}
