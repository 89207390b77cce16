using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Fades its object's colour to a target colour on a private copy of its material.</summary>
public sealed class MaterialColorChanger : Script
{
    public Rgba targetColor;
    public float animationDuration = 1;
    public Material? clonedMaterial;
    public Material? initialMaterial;
    public bool isDonut;
    public MeshRenderer? rend;

    protected override void OnFirstFrame()
    {
        var holder = isDonut && Owner.ChildCount > 0 ? Owner.GetChild(0) : Owner;
        rend = holder.GetComponent<MeshRenderer>();
        if (rend == null)
        {
            return;
        }
        initialMaterial = rend.SharedMaterial;
        clonedMaterial = initialMaterial.Copy(initialMaterial.Name + " (fading)");
        rend.SharedMaterial = clonedMaterial;
        var m = clonedMaterial;
        Tweens.Color(() => m.Color, c => m.Color = c, targetColor, animationDuration).SetTarget(Owner);
    }

    // The copy is this script's own: it goes with it.
    protected override void OnDestroy() => clonedMaterial = null;
}
