using System.Numerics;
using IdleKitchen.Game;
using IdleKitchen.Host;
using IdleKitchen.Tests.Game;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>Every text the player may be shown reads at the canvas's own size (540 x 960): capitals at least 14 px tall.</summary>
[Collection(WindowLibrary.Name)]
public class TextSizeTests
{
    private const float SmallestCap = 14f;

    /// <summary>
    /// The widest text a label that changes shows in play, by its name; null: its own text. Amounts
    /// are short forms of at most six figures ("999.99K"); a sale price grows by 5 a level and stays
    /// far below a thousand levels; the plot's scale is a round number.
    /// </summary>
    private static string? Widest(string name) => name switch
    {
        _ when name.StartsWith("PriceLabel", StringComparison.Ordinal) => "9.99K/",
        _ when name.EndsWith("Price", StringComparison.Ordinal) || name == "WalletLabel" => "999.99K",
        "EarningsRate" => "+999.99K/min",
        _ when name.StartsWith("StatsRate", StringComparison.Ordinal) => "99.99K/min",
        _ when name.EndsWith("CountdownText", StringComparison.Ordinal) => "23h 59m",
        _ when name.StartsWith("AmountMarkerText", StringComparison.Ordinal) => "+999.99K",
        _ when name.StartsWith("StatsTotal", StringComparison.Ordinal) => "999.99K",
        _ when name.StartsWith("StatsScale", StringComparison.Ordinal) => "500K",
        _ when name.EndsWith("Left", StringComparison.Ordinal) => "0:30",
        "BoardCountdown" => "23 h 59 min",
        "Remaining" => "99",
        _ => null,
    };

    [Fact]
    public void Every_label_on_the_canvas_and_over_the_kitchen_has_capitals_at_least_14_px_tall()
    {
        using var measure = new TextMeasure();
        var k = new KitchenFixture(openLines: false).Begin();
        k.World.Frames(2);
        var camera = k.Kitchen.Camera;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var labels = new List<Label>();
        k.Scene.FindAll(labels, includeInactive: true);
        var small = new List<string>();
        foreach (var label in labels)
        {
            // The construction manager's own display is kept off the board: nobody sees it.
            if (label.Owner.Parent?.Name == "CountdownParts" || label.Owner.Name == "SecondWalletLabel")
            {
                continue;
            }
            string text = Widest(label.Owner.Name) ?? label.Text;
            if (text.Length == 0)
            {
                continue;
            }
            var rect = label.Owner.Require<UiRect>();
            float scale = label.Transform.LossyScale.Y;
            var canvas = CanvasOf(label.Owner);
            if (canvas is { WorldSpace: true })
            {
                // As the window draws a world canvas: canvas units to pixels at its depth from the line's camera.
                var at = canvas.Owner.Transform.Position;
                int line = (int)MathF.Round(at.X / KitchenTuning.LineSpacing);
                var v = camera.WorldToViewport(at - new Vector3(line * KitchenTuning.LineSpacing, 0, 0));
                scale = canvas.WorldScale * 0.01f * 960 * 0.5f / (v.Z * tanHalf);
            }
            float size = measure.FittedSize(text, label.FontSize * scale, rect.Size.X * scale);
            float cap = measure.CapHeight(size);
            if (cap < SmallestCap - 0.05f)
            {
                small.Add($"{label.Owner.Name} '{text}': {cap:0.0} px");
            }
        }
        Assert.True(small.Count == 0, string.Join("; ", small.Distinct()));
    }

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }
        return null;
    }
}
