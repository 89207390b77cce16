using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Gives its object a colour drawn from a list, on its second material, with a glow to match.</summary>
public sealed class ColorChanger : Script
{
    public const string NotEnoughMaterials = "Not enough materials on the game object!";

    public Rgba[] colors = [];
    public MeshRenderer? renderer;
    public float emissionMultiplier = 0.5f;

    protected override void OnFirstFrame()
    {
        renderer = GetComponent<MeshRenderer>();
        ChangeColor();
    }

    public void ChangeColor()
    {
        if (renderer == null)
        {
            return;
        }
        var list = renderer.Materials;
        if (list.Length < 2)
        {
            Log.Warning(NotEnoughMaterials);
            return;
        }
        // An empty list is a set-up mistake: there is no colour to draw, so nothing changes.
        if (colors.Length == 0)
        {
            return;
        }
        var c = colors[Random.Range(0, colors.Length)];
        float k = emissionMultiplier;
        list[1].Color = c;
        list[1].SetColor(Material.EmissionColor, new Rgba(c.R * k, c.G * k, c.B * k, c.A * k));
        renderer.Materials = list;
    }
}
