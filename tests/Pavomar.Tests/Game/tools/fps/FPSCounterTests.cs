using Pavomar.Platform;

namespace Pavomar.Tests.Tools;

/// <summary>The frame-rate readout.</summary>
public sealed class FPSCounterTests
{
    [Theory]
    [InlineData(1f / 30f, "30 FPS")]
    [InlineData(1f / 60f, "60 FPS")]
    [InlineData(0.021f, "47 FPS")] // 47.6 is cut, not rounded
    [InlineData(0.5f, "2 FPS")]
    [InlineData(0f, null)] // no duration: no reading
    [InlineData(float.NaN, null)]
    public void TheTextIsTheWholePartOfOneFramesRate(float seconds, string? text) => Assert.Equal(text, FPSCounter.Reading(seconds));

    [Fact]
    public void WithTheSwitchOffTheReadoutRemovesItselfAtOnce()
    {
        var host = new HeadlessHost();
        GameConstants.ResetToStaticSetUp();
        Assert.False(GameConstants.ENABLE_FPS_COUNTER); // off in the game's constants
        var canvas = UI.Canvas("Screen");
        var counter = FPSCounter.Place(canvas);
        host.Step();
        Assert.False(counter.gameObject.IsAlive);
        Assert.DoesNotContain(canvas.gameObject.Children, c => c.name == "FPSCounter");
    }

    [Fact]
    public void TheFirstFrameShowsARateWhichRefreshesEveryTenthOfASecondAndHoldsWhileTimeStands()
    {
        var host = new HeadlessHost(1f / 30f);
        try
        {
            GameConstants.ENABLE_FPS_COUNTER = true;
            var counter = FPSCounter.Place(UI.Canvas("Screen"));
            Assert.Equal("", counter.fpsText!.text);
            host.Step();
            Assert.Equal("30 FPS", counter.fpsText.text);
            Assert.Equal(0.1f, counter.updateTimer);

            host.Step(0.021f); // the countdown runs: no refresh yet
            host.Step(0.021f);
            Assert.Equal("30 FPS", counter.fpsText.text);
            host.Step(0.021f);
            host.Step(0.021f);
            host.Step(0.021f); // 0.105 s since the last refresh
            Assert.Equal("47 FPS", counter.fpsText.text);

            // Time stands still: the countdown does not advance, the label keeps its value.
            GameTime.TimeScale = 0f;
            for (int i = 0; i < 20; i++) host.Step(0.05f);
            Assert.Equal("47 FPS", counter.fpsText.text);
            GameTime.TimeScale = 1f;

            // Switched off at run time: the label freezes.
            GameConstants.ENABLE_FPS_COUNTER = false;
            for (int i = 0; i < 10; i++) host.Step(0.5f);
            Assert.Equal("47 FPS", counter.fpsText.text);
            Assert.True(counter.gameObject.IsAlive);
        }
        finally
        {
            GameConstants.ENABLE_FPS_COUNTER = false;
            GameTime.TimeScale = 1f;
        }
    }
}
