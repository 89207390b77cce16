/*
 * Checks the short money text that ChangeCurrency builds: the amount scaled to a suffix, at most
 * two decimals, and a point as the separator. The method also keeps its last result in outputText,
 * so the tests take a new CoinsManager wherever earlier calls must not matter.
 */
using IdleKitchen.Game;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class CurrencyTests
{
    /// <summary>
    /// The suffix is picked before rounding, so 999999 becomes 999.999 with K and then rounds to
    /// 1000K, not 1M. 1125 gives 1.125, a half that goes to the even 1.12. N is the last suffix
    /// tried, and above it the number simply grows: 1e61 is 10N.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(999.999, "1000")] // rounding comes after the threshold test
    [InlineData(0.125, "0.12")] // halves go to the even neighbour
    [InlineData(12.35, "12.35")]
    [InlineData(1000, "1K")]
    [InlineData(1125, "1.12K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.5K")]
    [InlineData(999999, "1000K")]
    [InlineData(2500000, "2.5M")]
    [InlineData(2147483647, "2.15B")]
    [InlineData(1e12, "1t")]
    [InlineData(1e15, "1q")]
    [InlineData(1e18, "1Q")]
    [InlineData(3.5e21, "3.5s")]
    [InlineData(1e33, "1d")]
    [InlineData(7e60, "7N")]
    [InlineData(1e61, "10N")]
    public void Amounts_get_their_short_text(double amount, string expected) =>
        Assert.Equal(expected, new CoinsManager().ChangeCurrency(amount));

    [Fact]
    public void A_negative_amount_gives_the_text_of_the_previous_call()
    {
        var c = new CoinsManager();
        Assert.Null(c.ChangeCurrency(-5)); // nothing before the first call
        Assert.Equal("1.5K", c.ChangeCurrency(1500));
        Assert.Equal("1.5K", c.ChangeCurrency(-1));
        Assert.Equal("1.5K", c.outputText);
    }

    [Fact]
    public void The_text_uses_a_point_whatever_the_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes decimals with a comma, as many players' do.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            // Proves the comma culture is in force; without this the next check could pass while
            // testing nothing.
            Assert.Equal("1,5", 1.5.ToString(System.Globalization.CultureInfo.CurrentCulture));
            Assert.Equal("1.23K", new CoinsManager().ChangeCurrency(1234));
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assertion
            // throws, or later tests could inherit the comma.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
