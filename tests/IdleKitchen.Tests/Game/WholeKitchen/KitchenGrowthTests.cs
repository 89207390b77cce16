/*
 * Measures the cash each product line earns in a separate ten-minute run for every pairing of
 * machine count and level. All runs finish before anything is compared, because each check needs
 * the results of two kitchens.
 */
using IdleKitchen.Game;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>What growing the kitchen is worth: each size of it run for ten game minutes.</summary>
public class KitchenGrowthTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    [Trait(TestKinds.Category, TestKinds.Long)]
    public void One_more_machine_and_a_higher_level_always_earn_more_on_every_line()
    {
        int[] counts = [1, 2, 4, 8];
        int[] levels = [0, 3];
        // The first two indexes are positions in counts and levels, not the values themselves:
        // cash[3, 1, line] belongs to eight machines at level 3.
        var cash = new long[counts.Length, levels.Length, ProductLines.Count];
        for (int c = 0; c < counts.Length; c++)
        {
            for (int l = 0; l < levels.Length; l++)
            {
                var k = KitchenFixture.Grown(counts[c], levels[l]);
                k.World.RunWithClock(600, Frame);
                k.AssertNoWarnings();
                for (int line = 0; line < ProductLines.Count; line++)
                {
                    cash[c, l, line] = k.Kitchen.CustomerManagers[line].CashEarned;
                }
            }
        }
        for (int line = 0; line < ProductLines.Count; line++)
        {
            for (int c = 0; c < counts.Length; c++)
            {
                Assert.True(cash[c, 1, line] > cash[c, 0, line], $"line {line}, {counts[c]} machines: level 3 earned {cash[c, 1, line]}, level 0 {cash[c, 0, line]}");
                // The smallest count has no predecessor, so c > 0 skips it; at c = 1, two machines
                // are compared with one, at both levels.
                for (int l = 0; l < levels.Length && c > 0; l++)
                {
                    Assert.True(cash[c, l, line] > cash[c - 1, l, line],
                        $"line {line}, level {levels[l]}: {counts[c]} machines earned {cash[c, l, line]}, {counts[c - 1]} earned {cash[c - 1, l, line]}");
                }
            }
        }
    }
}
