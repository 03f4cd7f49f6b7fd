/*
 * Checks that a colour's text shows stored values unclamped, with alpha 1 when omitted.
 */
using Xunit;

namespace Brimvale.Engine.Tests;

public class ColorTests
{
    [Fact]
    public void A_colour_written_as_text_shows_its_values_as_stored()
    {
        Assert.Equal("Color(1.5, 0.25, 0, 1)", new Color(1.5f, 0.25f, 0).ToString());
        Assert.Equal("tint Color(0, 0, 0, 0)", $"tint {Color.Clear}");
    }
}
