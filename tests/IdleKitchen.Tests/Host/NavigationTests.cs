/*
 * Runs NavAgent in a small test scene and checks how a FloorArea bounds it: crowded agents still
 * push each other apart, and a walker sent outside its area stops at the edge. Agents are added
 * before Scene.Begin, and positions are read after RunFor has played out the simulated seconds.
 */
using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

public class NavigationTests
{
    private static readonly FloorArea Band = FloorArea.Band(-4.3f, -2.3f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Agents_pressed_together_spread_apart_but_not_out_of_their_area(bool kept)
    {
        var w = new TestWorld();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 30; i++)
        {
            var o = w.Scene.Create("Onlooker" + i);
            // All on nearly one spot at the band's edge, as a crowd spawned at one place.
            o.Transform.Position = new Vector3(i * 0.001f, 0, -2.4f - (i * 0.001f));
            agents.Add(o.AddComponent(new NavAgent { Radius = 0.35f, Area = kept ? Band : null }));
        }
        w.Scene.Begin();
        w.RunFor(20);
        float spread = agents.Max(a => a.Transform.Position.X) - agents.Min(a => a.Transform.Position.X);
        Assert.True(spread > 2, $"they spread only {spread}");
        bool allIn = agents.All(a => a.Transform.Position.Z is >= -4.3f and <= -2.3f);
        // Without an area at least one agent must end outside the band, which proves that the
        // crowd does press over the edge and that the kept case does not pass by chance.
        Assert.Equal(kept, allIn);
    }

    [Fact]
    public void An_agent_walking_to_a_point_beyond_its_area_stops_at_its_edge()
    {
        var w = new TestWorld();
        var o = w.Scene.Create("Walker");
        o.Transform.Position = new Vector3(0, 0, -3);
        var agent = o.AddComponent(new NavAgent { Speed = 2, Area = Band });
        agent.SetDestination(new Vector3(4, 0, -8));
        w.Scene.Begin();
        w.RunFor(10);
        var at = o.Transform.Position;
        Assert.Equal(-4.3f, at.Z, 3);
        Assert.True(at.X > 1, $"it stopped at {at}");
    }
}
