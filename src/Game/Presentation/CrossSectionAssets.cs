using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The names the cut-away look is drawn with: its shader and the materials it loads.</summary>
public static class CrossSectionAssets
{
    public const string Shader = "GenericCrossSection/GenericShader";
    public const string CutterMaterial = "DoubleFaceTransparent";
    public const string DefaultMaterial = "default";

    /// <summary>Adds the two materials to the scene's resources, unless they are there already.</summary>
    public static void Register(Scene scene)
    {
        if (!scene.Resources.Has(CutterMaterial))
        {
            // A pale sheet of glass, seen from both sides, so the cutter's shape shows without hiding the cut.
            var glass = new Material(CutterMaterial, KitchenTuning.CutterGlassColor);
            glass.SetColor(Material.EmissionColor, KitchenTuning.CutterGlassGlow);
            scene.Resources.Add(CutterMaterial, glass);
        }
        if (!scene.Resources.Has(DefaultMaterial))
        {
            scene.Resources.Add(DefaultMaterial, new Material(DefaultMaterial, KitchenTuning.DefaultGrey));
        }
    }

    internal static Material Load(Scene scene, string name)
    {
        Register(scene);
        return scene.Resources.Load<Material>(name);
    }
}
