/*
 * Builds canvas widgets in layers: Rect makes the scene object with its position and size, Image
 * and Label add their component to such an object, and Button builds on Image. Those three return
 * the component, so callers reach the scene object through Owner. Positions go to the transform as
 * canvas coordinates, not as offsets from the parent.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Small helpers that put widgets on the canvas; positions are canvas units, y up.</summary>
internal static class UiFactory
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);

    public static SceneObject Rect(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, bool blocksPointer = false)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = new Vector3(position, 0);
        o.AddComponent(new UiRect { Size = size, BlocksPointer = blocksPointer });
        return o;
    }

    /// <summary>
    /// Blocks the pointer by default, unlike Rect; pass false for decoration laid over something
    /// tappable.
    /// </summary>
    public static Image Image(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, Rgba color,
        string? sprite = null, bool blocksPointer = true)
    {
        var o = Rect(scene, parent, name, position, size, blocksPointer);
        return o.AddComponent(new Image { Color = color, Sprite = sprite == null ? null : new Sprite(sprite) });
    }

    public static Label Label(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, string text,
        float fontSize, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var o = Rect(scene, parent, name, position, size);
        return o.AddComponent(new Label { Text = text, FontSize = fontSize, Align = align, Color = color ?? KitchenTuning.TextColor });
    }

    public static Button Button(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, Rgba color, string? sprite = null)
    {
        // The image keeps its blocking default, which gives the button an area to hit.
        var image = Image(scene, parent, name, position, size, color, sprite);
        return image.Owner.AddComponent(new Button { TargetGraphic = image });
    }
}
