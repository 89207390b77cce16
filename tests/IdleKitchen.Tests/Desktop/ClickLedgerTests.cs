using IdleKitchen.Desktop;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

public class ClickLedgerTests
{
    // One word a frame: the presses the system counted, then "p" if the window library showed the
    // button going down, "h" if it shows it held. The answer: "C" where a click went by unseen.
    [Theory]
    [InlineData("1 0 0 0", "_C__")] // pressed and let go between two reads: handed on once, a frame late
    [InlineData("1ph 0h 0 0", "____")] // an ordinary click
    [InlineData("1 0ph 0 0", "____")] // the system told of it a frame before the library showed it
    [InlineData("0ph 1h 0 0", "____")] // the library showed it a frame before the system told
    [InlineData("2 0 0 0 0", "_C_C_")] // two quick clicks in one frame: one each, never two at once
    [InlineData("1h 0h 0h 0 0", "_____")] // a click while the button is held by another press: no extra one later
    [InlineData("0ph 0 0 0 1 0 0", "_____C_")] // a press the system never told of does not swallow a later quick click
    public void A_click_the_window_library_missed_is_handed_on_exactly_once(string frames, string expected)
    {
        var ledger = new ClickLedger();
        var got = new System.Text.StringBuilder();
        foreach (string f in frames.Split(' '))
        {
            int presses = f[0] - '0';
            got.Append(ledger.Next(presses, f.Contains('p'), f.Contains('h')) ? 'C' : '_');
        }
        Assert.Equal(expected, got.ToString());
    }
}
