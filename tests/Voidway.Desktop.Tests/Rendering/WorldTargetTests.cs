using Xunit;

namespace Voidway.Desktop.Tests;

public class WorldTargetTests
{
    [Theory]
    [InlineData(540, 960, 0.75f, 540, 960)]     // small: drawn straight into the window
    [InlineData(1280, 1024, 0.75f, 1280, 1024)] // the largest size still drawn direct
    [InlineData(1080, 1920, 0.75f, 810, 1440)]
    [InlineData(1081, 1921, 0.75f, 811, 1441)]  // rounded, not cut
    [InlineData(1080, 1920, 1f, 1080, 1920)]    // no scaling asked
    [InlineData(2000, 1000, 0.0001f, 1, 1)]     // never an empty picture
    public void TheWorldIsDrawnSmallerOnlyInBigWindows(int width, int height, float scale, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), WorldTarget.SizeFor(width, height, scale));
}
