/*
 * Holds the colour table for the machine variants and paints one machine on request. The named
 * properties and the Color and SetColor pair are views of the same array, so a write through
 * either shows in the other. When a machine is enabled, its MachineColorChanger calls UpdateColors
 * through the static instance, which copies five cells into the changer and has it apply them.
 * Writing the table repaints nothing by itself: a machine keeps its old colours until UpdateColors
 * runs for it again.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The five part colours of every line and machine level (60 in all).</summary>
public sealed class MachineColorManager : Script
{
    // [line, level 1..4 at 0..3, part]: base, top, glass, glass 2, curve.
    public const int PartCount = 5;

    private readonly Rgba[,,] colors = new Rgba[ProductLines.Count, KitchenTuning.LevelsPerSlot, PartCount];

    public Rgba baseColorFL1 { get => colors[0, 0, 0]; set => colors[0, 0, 0] = value; }
    public Rgba topColorFL1 { get => colors[0, 0, 1]; set => colors[0, 0, 1] = value; }
    public Rgba glassColorFL1 { get => colors[0, 0, 2]; set => colors[0, 0, 2] = value; }
    /// <summary>
    /// Part 3 ends up in material 1 of both glass objects of a machine; it is not a colour for the
    /// second object alone.
    /// </summary>
    public Rgba glassColor2FL1 { get => colors[0, 0, 3]; set => colors[0, 0, 3] = value; }
    public Rgba curveColorFL1 { get => colors[0, 0, 4]; set => colors[0, 0, 4] = value; }
    public Rgba baseColorFL2 { get => colors[0, 1, 0]; set => colors[0, 1, 0] = value; }
    public Rgba topColorFL2 { get => colors[0, 1, 1]; set => colors[0, 1, 1] = value; }
    public Rgba glassColorFL2 { get => colors[0, 1, 2]; set => colors[0, 1, 2] = value; }
    public Rgba glassColor2FL2 { get => colors[0, 1, 3]; set => colors[0, 1, 3] = value; }
    public Rgba curveColorFL2 { get => colors[0, 1, 4]; set => colors[0, 1, 4] = value; }
    public Rgba baseColorFL3 { get => colors[0, 2, 0]; set => colors[0, 2, 0] = value; }
    public Rgba topColorFL3 { get => colors[0, 2, 1]; set => colors[0, 2, 1] = value; }
    public Rgba glassColorFL3 { get => colors[0, 2, 2]; set => colors[0, 2, 2] = value; }
    public Rgba glassColor2FL3 { get => colors[0, 2, 3]; set => colors[0, 2, 3] = value; }
    public Rgba curveColorFL3 { get => colors[0, 2, 4]; set => colors[0, 2, 4] = value; }
    public Rgba baseColorFL4 { get => colors[0, 3, 0]; set => colors[0, 3, 0] = value; }
    public Rgba topColorFL4 { get => colors[0, 3, 1]; set => colors[0, 3, 1] = value; }
    public Rgba glassColorFL4 { get => colors[0, 3, 2]; set => colors[0, 3, 2] = value; }
    public Rgba glassColor2FL4 { get => colors[0, 3, 3]; set => colors[0, 3, 3] = value; }
    public Rgba curveColorFL4 { get => colors[0, 3, 4]; set => colors[0, 3, 4] = value; }
    public Rgba baseColorDL1 { get => colors[1, 0, 0]; set => colors[1, 0, 0] = value; }
    public Rgba topColorDL1 { get => colors[1, 0, 1]; set => colors[1, 0, 1] = value; }
    public Rgba glassColorDL1 { get => colors[1, 0, 2]; set => colors[1, 0, 2] = value; }
    public Rgba glassColor2DL1 { get => colors[1, 0, 3]; set => colors[1, 0, 3] = value; }
    public Rgba curveColorDL1 { get => colors[1, 0, 4]; set => colors[1, 0, 4] = value; }
    public Rgba baseColorDL2 { get => colors[1, 1, 0]; set => colors[1, 1, 0] = value; }
    public Rgba topColorDL2 { get => colors[1, 1, 1]; set => colors[1, 1, 1] = value; }
    public Rgba glassColorDL2 { get => colors[1, 1, 2]; set => colors[1, 1, 2] = value; }
    public Rgba glassColor2DL2 { get => colors[1, 1, 3]; set => colors[1, 1, 3] = value; }
    public Rgba curveColorDL2 { get => colors[1, 1, 4]; set => colors[1, 1, 4] = value; }
    public Rgba baseColorDL3 { get => colors[1, 2, 0]; set => colors[1, 2, 0] = value; }
    public Rgba topColorDL3 { get => colors[1, 2, 1]; set => colors[1, 2, 1] = value; }
    public Rgba glassColorDL3 { get => colors[1, 2, 2]; set => colors[1, 2, 2] = value; }
    public Rgba glassColor2DL3 { get => colors[1, 2, 3]; set => colors[1, 2, 3] = value; }
    public Rgba curveColorDL3 { get => colors[1, 2, 4]; set => colors[1, 2, 4] = value; }
    public Rgba baseColorDL4 { get => colors[1, 3, 0]; set => colors[1, 3, 0] = value; }
    public Rgba topColorDL4 { get => colors[1, 3, 1]; set => colors[1, 3, 1] = value; }
    public Rgba glassColorDL4 { get => colors[1, 3, 2]; set => colors[1, 3, 2] = value; }
    public Rgba glassColor2DL4 { get => colors[1, 3, 3]; set => colors[1, 3, 3] = value; }
    public Rgba curveColorDL4 { get => colors[1, 3, 4]; set => colors[1, 3, 4] = value; }
    public Rgba baseColorCL1 { get => colors[2, 0, 0]; set => colors[2, 0, 0] = value; }
    public Rgba topColorCL1 { get => colors[2, 0, 1]; set => colors[2, 0, 1] = value; }
    public Rgba glassColorCL1 { get => colors[2, 0, 2]; set => colors[2, 0, 2] = value; }
    public Rgba glassColor2CL1 { get => colors[2, 0, 3]; set => colors[2, 0, 3] = value; }
    public Rgba curveColorCL1 { get => colors[2, 0, 4]; set => colors[2, 0, 4] = value; }
    public Rgba baseColorCL2 { get => colors[2, 1, 0]; set => colors[2, 1, 0] = value; }
    public Rgba topColorCL2 { get => colors[2, 1, 1]; set => colors[2, 1, 1] = value; }
    public Rgba glassColorCL2 { get => colors[2, 1, 2]; set => colors[2, 1, 2] = value; }
    public Rgba glassColor2CL2 { get => colors[2, 1, 3]; set => colors[2, 1, 3] = value; }
    public Rgba curveColorCL2 { get => colors[2, 1, 4]; set => colors[2, 1, 4] = value; }
    public Rgba baseColorCL3 { get => colors[2, 2, 0]; set => colors[2, 2, 0] = value; }
    public Rgba topColorCL3 { get => colors[2, 2, 1]; set => colors[2, 2, 1] = value; }
    public Rgba glassColorCL3 { get => colors[2, 2, 2]; set => colors[2, 2, 2] = value; }
    public Rgba glassColor2CL3 { get => colors[2, 2, 3]; set => colors[2, 2, 3] = value; }
    public Rgba curveColorCL3 { get => colors[2, 2, 4]; set => colors[2, 2, 4] = value; }
    public Rgba baseColorCL4 { get => colors[2, 3, 0]; set => colors[2, 3, 0] = value; }
    public Rgba topColorCL4 { get => colors[2, 3, 1]; set => colors[2, 3, 1] = value; }
    public Rgba glassColorCL4 { get => colors[2, 3, 2]; set => colors[2, 3, 2] = value; }
    public Rgba glassColor2CL4 { get => colors[2, 3, 3]; set => colors[2, 3, 3] = value; }
    public Rgba curveColorCL4 { get => colors[2, 3, 4]; set => colors[2, 3, 4] = value; }

    /// <summary>
    /// Kept per thread: a thread on which no manager was created reads null, and
    /// MachineColorChanger then skips the painting.
    /// </summary>
    [ThreadStatic]
    public static MachineColorManager? instance;

    /// <summary>
    /// Counts the line from 0 but the level from 1, so Color(2, 4, 0) reads [2, 3, 0]. Nothing is
    /// clamped: level 0 or 5 throws IndexOutOfRangeException.
    /// </summary>
    public Rgba Color(int line, int level, int part) => colors[line, level - 1, part];

    public void SetColor(int line, int level, int part, Rgba c) => colors[line, level - 1, part] = c;

    /// <summary>
    /// A machine enabled before this has run finds no instance and is not painted by that enable,
    /// so the manager has to be created first.
    /// </summary>
    protected override void OnCreate() => instance = this;

    /// <summary>Copies the five colours of a line ("Fries", "Donut", "Chicken") and level (1..4) into a machine and applies them.</summary>
    public void UpdateColors(string name, SceneObject script, int levelNo)
    {
        // The position in MachineTypeNames serves directly as the first table index, so the order
        // of those names has to match the line order of the table.
        int line = ProductLines.MachineTypeNames.IndexOf(name);
        // IndexOf gives -1 for an unknown name. Returning here keeps both indices inside the table
        // and leaves the machine with the colours it has.
        if (line < 0 || levelNo is < 1 or > 4)
        {
            return;
        }
        // This case only adds a log line; the machine is then painted like the others.
        if (line == 0 && levelNo == 1)
        {
            Log.Debug("Working Fine");
        }
        // The changer is looked up on the object passed in, so a caller has to pass the object
        // that carries it, as the changer does with its Owner.
        var changer = script.Require<MachineColorChanger>();
        // For "Donut" at level 3 the five copies read [1, 2, 0] to [1, 2, 4].
        changer.baseColor = colors[line, levelNo - 1, 0];
        changer.topColor = colors[line, levelNo - 1, 1];
        changer.glassColor1 = colors[line, levelNo - 1, 2];
        changer.glassColor2 = colors[line, levelNo - 1, 3];
        changer.curveColor = colors[line, levelNo - 1, 4];
        // Has to follow the five copies, because ChangeColor reads the changer's own fields and
        // not this table.
        changer.ChangeColor();
    }
}
