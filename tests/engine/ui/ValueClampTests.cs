/*
 * Checks that Image.FillAmount and Slider.Value are kept within their limits when written, so that
 * readers need no check of their own. The objects are made bare, without a host or canvas.
 */
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

public class ValueClampTests
{
    [Fact]
    public void FillAmount_NearlyFullPlusAStep_ReadsExactlyOne()
    {
        // 0.99 + 0.05 is 1.04, which must read back as exactly 1.
        var gauge = new Image { FillAmount = 0.99f };
        gauge.FillAmount += 0.05f;
        Assert.Equal(1f, gauge.FillAmount);
    }

    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void FillAmount_IsClampedOnEveryWrite(float written, float read)
    {
        Assert.Equal(read, new Image { FillAmount = written }.FillAmount);
    }

    [Fact]
    public void SliderValue_StaysBetweenItsLimits_AlsoWhenTheyMove()
    {
        // Initialisers run in the order written, so both limits are in place before 75 is cut to
        // 60.
        var s = new Slider { MinValue = 0, MaxValue = 60, Value = 75 };
        Assert.Equal(60f, s.Value);
        // Lowering the maximum pulls the stored value down with it, with no new write to Value.
        s.MaxValue = 30;
        Assert.Equal(30f, s.Value);
        s.Value = -5;
        Assert.Equal(0f, s.Value);
        Assert.Equal(0f, s.NormalizedValue);
    }
}
