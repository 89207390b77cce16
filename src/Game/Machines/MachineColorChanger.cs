/*
 * Paints one machine variant through a round trip: on enable it hands its type name, owner and
 * level to MachineColorManager, which writes the five colour fields back and calls ChangeColor to
 * push them onto the mesh renderers. Colour fields set by hand therefore last only until the next
 * enable that finds a manager and a known type and level.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Paints a machine variant's five parts with its line's and level's colours when it is enabled.</summary>
public sealed class MachineColorChanger : Script
{
    public SceneObject? Base;
    public Rgba baseColor;
    public SceneObject? Top;
    public Rgba topColor;
    public SceneObject? Glass;
    public SceneObject? Glass2;
    public Rgba glassColor1;
    public Rgba glassColor2;
    public SceneObject? Curve;
    public Rgba curveColor;
    public MeshRenderer? rendererTop;
    public MeshRenderer? rendererBase;
    public MeshRenderer? rendererGlass;
    public MeshRenderer? rendererGlass2;
    public MeshRenderer? rendererCurve;
    public float emissionMultiplier = 0.5f;
    public string machineTypeName = "";
    /// <summary>
    /// Runs 1..4, as the colour table counts, not 0..3 as EconomyManager counts the level of a
    /// slot.
    /// </summary>
    public int level;

    protected override void OnEnable()
    {
        rendererTop = Top?.GetComponent<MeshRenderer>();
        rendererBase = Base?.GetComponent<MeshRenderer>();
        rendererGlass = Glass?.GetComponent<MeshRenderer>();
        rendererGlass2 = Glass2?.GetComponent<MeshRenderer>();
        rendererCurve = Curve?.GetComponent<MeshRenderer>();
        MachineColorManager.instance?.UpdateColors(machineTypeName, Owner, level);
    }

    public void ChangeColor()
    {
        if (Top?.GetComponent<MeshRenderer>() is { } top)
        {
            var list = top.Materials;
            Apply(list, 0, topColor);
            Apply(list, 1, topColor);
            top.Materials = list;
        }
        if (Base?.GetComponent<MeshRenderer>() is { } b)
        {
            var list = b.Materials;
            Apply(list, 0, baseColor);
            Apply(list, 1, baseColor);
            b.Materials = list;
        }
        if (Glass?.GetComponent<MeshRenderer>() is { } glass)
        {
            // Both glass objects get the first one's material array, so Glass2 is painted only
            // when Glass has a renderer, and glassColor2 goes to material 1 of both, not to the
            // second object alone.
            var list = glass.Materials;
            var second = Glass2?.GetComponent<MeshRenderer>();
            Apply(list, 0, glassColor1);
            glass.Materials = list;
            second?.Materials = list;
            Apply(list, 1, glassColor2);
            glass.Materials = list;
            second?.Materials = list;
        }
        if (Curve?.GetComponent<MeshRenderer>() is { } curve)
        {
            var list = curve.Materials;
            Apply(list, 0, curveColor);
            curve.Materials = list;
        }
    }

    /// <summary>Main colour and a glow of the same colour times the multiplier; a missing material is skipped.</summary>
    private void Apply(Material[] list, int index, Rgba c)
    {
        if (index >= list.Length)
        {
            return;
        }
        list[index].Color = c;
        // With the default multiplier of 0.5, a red of 0.8 glows at 0.4; alpha is scaled as well.
        list[index].SetColor(Material.EmissionColor, new Rgba(c.R * emissionMultiplier, c.G * emissionMultiplier, c.B * emissionMultiplier, c.A * emissionMultiplier));
    }
}
