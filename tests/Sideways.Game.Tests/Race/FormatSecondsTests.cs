/*
 * Checks that times are written as minutes, seconds and hundredths, and that the scene's formatter
 * component and the race controller's static method agree on the text.
 */
using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.Game.Tests.Race;

public sealed class FormatSecondsTests
{
    /// <summary>
    /// 59.999 must read 59.99, as rounding would carry it to 60.00. Minutes are not folded into
    /// hours: 6000 seconds gives 100 minutes, with a third digit.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(59.999f, "00:59.99")]
    [InlineData(60f, "01:00.00")]
    [InlineData(75.5f, "01:15.50")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(3599.99f, "59:59.99")]
    public void FormatSeconds_WritesMinutesSecondsHundredths_CuttingTheFractionOff(float seconds, string expected)
    {
        Assert.Equal(expected, GameUI.FormatSeconds(seconds));
    }

    [Fact]
    public void TheSceneFormatter_WritesTheSameTextAsTheRaceController()
    {
        var formatter = GameObject.CreateTemplate("Formatter").AddComponent<FormatSecondsScript>();
        for (var seconds = 0f; seconds < 7000f; seconds += 13.37f)
        {
            Assert.Equal(GameUI.FormatSeconds(seconds), formatter.FormatSeconds(seconds));
        }
    }
}
