/*
 * Builds one scene of buttons, animated labels, a slider, a scroll view of toggles and a radial
 * image, then drives it with a scripted round of pointer, wheel and key input. Twenty rounds run
 * first, so that work done only on first use is over before AllocationMeter measures 200 more. The
 * test passes only if the measure is zero and enough clicks landed.
 */
using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class AllocationTests
{
    [Fact]
    public void SteadyFrames_WithPointerKeysAndAnimations_AllocateNothing()
    {
        using var f = new UiFixture();
        var clicks = 0;
        var animators = new List<Animator>();
        for (var i = 0; i < 16; i++)
        {
            var b = f.Add<Button>("button", 20f + 70f * i, 20f, 60f, 40f);
            b.OnClick.AddListener(() => clicks++);
            var label = f.Add<Label>("label", 0f, 0f, 60f, 40f, b);
            label.Text = "Go";
            animators.Add(label.GameObject.AddComponent<Animator>());
        }
        var slider = f.Add<Slider>("slider", 100f, 200f, 400f, 30f);
        slider.Fill = f.Add<Image>("fill", 0f, 0f, 400f, 30f, slider);
        var view = f.Add<ScrollView>("view", 100f, 300f, 300f, 60f);
        view.Content = f.Add<Image>("content", 0f, 0f, 900f, 60f, view).GetComponent<RectTransform>();
        for (var i = 0; i < 12; i++)
        {
            f.Add<Toggle>("toggle", 75f * i, 0f, 70f, 60f, view.Content);
        }
        var wheel = f.Add<Image>("wheel", 1000f, 500f, 120f, 120f);
        wheel.FillMethod = FillMethod.Radial360;

        void Round(int round)
        {
            // Steps through the 16 buttons: round 17 gives 40 + 70 * 1 = 110, inside the second
            // button, which spans 90 to 150.
            var x = 40f + 70f * (round % 16);
            f.Click(x, 40f);
            f.Press(120f, 215f);
            f.MoveTo(300f, 215f);
            f.Release();
            f.Press(150f, 330f);
            f.MoveTo(110f, 330f);
            f.Release();
            f.Wheel(200f, 330f, 1f);
            f.Tap(KeyCode.RightArrow);
            f.Tap(KeyCode.Return);
            animators[round % animators.Count].Play(round % 2);
            wheel.Transform.Rotate(new Vector3(0f, 0f, -8f));
            f.Ui.Layout();
        }

        for (var r = 0; r < 20; r++)
        {
            Round(r);
        }
        var allocated = AllocationMeter.Fewest(() =>
        {
            for (var r = 0; r < 200; r++)
            {
                Round(r);
            }
        });

        // Without this, clicks that missed the buttons would let a zero measure pass while proving
        // little.
        Assert.True(clicks > 200, $"the rounds should click buttons ({clicks})");
        Assert.Equal(0, allocated);
    }
}
