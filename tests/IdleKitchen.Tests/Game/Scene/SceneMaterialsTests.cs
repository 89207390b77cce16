/*
 * Spawns the same template twice in one scene and once in another, then compares the material
 * objects by reference. A final colour change in the first scene shows that the second keeps its
 * own colour.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

/// <summary>Materials are shared within a scene and never between two: a colour one scene changes stays in it.</summary>
public class SceneMaterialsTests
{
    public static TheoryData<string, string> Templates => new()
    {
        // (template, the part whose material is looked at)
        { "fries", "Sticks" },
        { "donut", "Ring" },
        { "leg", "Bone" },
        { "customer", "Torso" },
    };

    /// <summary>
    /// The customer is the default arm, so a misspelt template name would also yield a customer.
    /// </summary>
    private static Template Of(string name) => name switch
    {
        "fries" => Pieces.FriesGroup,
        "donut" => Pieces.Donut,
        "leg" => Pieces.Leg,
        _ => People.Customer(0, 0),
    };

    private static Material MaterialOf(Scene scene, string template, string part) =>
        scene.Spawn(Of(template)).FindChild(part)!.Require<MeshRenderer>().SharedMaterial;

    [Theory]
    [MemberData(nameof(Templates))]
    public void Two_copies_in_one_scene_share_a_material_and_two_scenes_do_not(string template, string part)
    {
        var first = new TestWorld().Scene;
        var one = MaterialOf(first, template, part);
        Assert.Same(one, MaterialOf(first, template, part));

        var second = new TestWorld().Scene;
        var other = MaterialOf(second, template, part);
        Assert.NotSame(one, other);
        // The two colours are compared after the write: a shared material would have changed in
        // both scenes.
        one.Color = new Rgba(0, 1, 0);
        Assert.NotEqual(one.Color, other.Color);
    }
}
