/*
 * Checks that NumberText.Of matches invariant integer formatting at zero, around 63 and 64, at
 * int.MaxValue and for a negative number.
 */
using System.Globalization;
using Voidway.Game.Level;

namespace Voidway.Game.Tests.Level;

public class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(12345)]
    [InlineData(int.MaxValue)]
    [InlineData(-7)]
    public void A_count_reads_as_its_invariant_text(int value)
    {
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberText.Of(value));
    }
}
