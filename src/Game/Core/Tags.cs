using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The tags production pieces carry: the only way the production scripts know what reaches their
/// triggers. Every script and template names them from here.
/// </summary>
public static class Tags
{
    /// <summary>A raw potato or chicken on its way to a cutter.</summary>
    public const string Potato = "Potato";

    /// <summary>Raw dough on its way to the donut press.</summary>
    public const string Dough = "Dough";

    /// <summary>An unfried piece: fries, and the donut line's and the chicken line's pieces too (see <see cref="Pieces"/>).</summary>
    public const string Fries = "Fries";

    /// <summary>An unfried donut, which the fryer turns into <see cref="FriedDonut"/>; no piece of this kitchen carries it.</summary>
    public const string Donut = "Donut";

    /// <summary>A fried piece: what the packer packs.</summary>
    public const string FriedFries = "FriedFries";

    public const string FriedDonut = "FriedDonut";

    /// <summary>A packed box on its way to a customer's trolley.</summary>
    public const string FriedBox = "FriedBox";

    /// <summary>What a box in a trolley carries, so no trigger counts it again.</summary>
    public const string Untagged = SceneObject.Untagged;
}
