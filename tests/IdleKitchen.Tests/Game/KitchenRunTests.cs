/*
 * Runs a whole kitchen unattended for minutes of game time, stepping by 1/30, and judges it by
 * totals at the end: boxes packed, log levels, live objects and physics bodies.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>The real kitchen, run headless for minutes of game time.</summary>
public class KitchenRunTests
{
    [Fact]
    public void Within_two_minutes_every_line_packs_boxes_from_its_own_product()
    {
        var k = new KitchenFixture().Begin();
        k.World.RunFor(120, 1f / 30f);
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var packer = k.Kitchen.Packer(line);
            Assert.True(packer.BoxesReleased > 0, $"line {line} released no box");
            Assert.True(packer.PiecesTaken >= packer.friesRequiredForPack);
        }
        Assert.DoesNotContain(k.World.Log.Lines, l => l.Level != LogLevel.Debug);
    }

    [Fact]
    public void Over_twenty_minutes_the_number_of_live_objects_stays_bounded()
    {
        var k = new KitchenFixture().Begin();
        var samples = new List<int>();
        for (int minute = 1; minute <= 20; minute++)
        {
            k.World.RunFor(60, 1f / 30f);
            samples.Add(k.Scene.ObjectCount);
        }
        // This is the count after the third minute, once start-up growth is over. The seventeen
        // later samples must stay within 150 of it, so a steady leak of objects fails even if each
        // minute adds few.
        int settled = samples[2];
        Assert.All(samples.Skip(3), n => Assert.InRange(n, settled - 150, settled + 150));
        Assert.InRange(k.Scene.Physics.BodyCount, 1, 400);
        Assert.True(k.Kitchen.Packer(0).BoxesReleased > 100);
    }
}
