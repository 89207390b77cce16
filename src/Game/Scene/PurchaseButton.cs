using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A purchase button on the bottom strip: the rounded panel, its icon, the cost under it and the burst it gives.</summary>
internal sealed record PurchaseButton(Button Button, Image Icon, Label Price, UIparticleHandler Burst)
{
    public SceneObject Owner => Button.Owner;
}
