/*
 * Checks that an image's fill amount stays between 0 and 1 whatever is assigned, with NaN read
 * back as 0.
 */
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.1667f, 0.1667f)]
    [InlineData(1f, 1f)]
    [InlineData(1.0002f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_fill_amount_is_clamped_to_0_and_1(float set, float expected)
    {
        var scene = new UiScene();
        var bar = scene.AddPanel("Bar", default, new(300f, 20f));
        bar.Type = ImageType.Filled;

        bar.FillAmount = set;

        Assert.Equal(expected, bar.FillAmount);
    }

    [Fact]
    public void Six_steps_of_a_sixth_fill_a_bar_exactly()
    {
        var bar = new UiScene().AddPanel("Bar", default, new(300f, 20f));
        bar.FillAmount = 0f;
        // Six times 0.1667 is 1.0002, so the sum overshoots and only clamping in the setter makes
        // the exact comparison with 1 hold.
        for (int i = 0; i < 6; i++)
            bar.FillAmount += 0.1667f;
        Assert.Equal(1f, bar.FillAmount);
    }
}
