using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>How one line's products look, and the tag its raw item carries.</summary>
internal sealed class LineLook
{
    public Product Product { get; private init; }

    public Rgba Accent { get; private init; }

    public Rgba Trim { get; private init; }

    public Rgba Raw { get; private init; }

    public Rgba Fried { get; private init; }

    public Rgba BoxColor { get; private init; }

    public Rgba BoxBand { get; private init; }

    /// <summary>Potatoes and chickens are cut ("Potato"); dough is thrown into the donut press ("Dough").</summary>
    public string RawTag => Product == Product.Donut ? Tags.Dough : Tags.Potato;

    public static LineLook For(int line)
    {
        // Fries, donuts, and chicken for any other index.
        int i = line is 0 or 1 ? line : 2;
        return new LineLook
        {
            Product = i switch { 0 => Product.Fries, 1 => Product.Donut, _ => Product.Chicken },
            Accent = KitchenTuning.AccentColors[i],
            Trim = KitchenTuning.TrimColors[i],
            Raw = KitchenTuning.RawColors[i],
            Fried = KitchenTuning.FriedColors[i],
            BoxColor = KitchenTuning.BoxColors[i],
            BoxBand = KitchenTuning.BoxBandColors[i],
        };
    }

    /// <summary>The raw item's model: a potato, a dough ball or a plucked chicken.</summary>
    public SceneObject RawModel(ShapeMaker props, SceneObject parent, string name, Vector3 at)
    {
        switch (Product)
        {
            case Product.Fries:
                return props.Sphere(parent, name, at, new Vector3(0.38f, 0.3f, 0.32f), Raw);
            case Product.Donut:
                return props.Sphere(parent, name, at, new Vector3(0.34f), Raw);
            default:
                var body = props.Sphere(parent, name, at, new Vector3(0.42f, 0.32f, 0.36f), Raw);
                props.Sphere(body, "Drum", new Vector3(0.55f, 0.2f, 0.35f), new Vector3(0.35f), Raw.Scaled(0.95f));
                props.Sphere(body, "Drum2", new Vector3(-0.55f, 0.2f, 0.35f), new Vector3(0.35f), Raw.Scaled(0.95f));
                return body;
        }
    }
}
