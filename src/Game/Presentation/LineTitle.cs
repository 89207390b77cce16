using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Shows the name of the line on view over the kitchen.</summary>
public sealed class LineTitle : Script
{
    public string[] titles = [];

    private Label label = null!;
    private int shown = -1;

    protected override void OnCreate() => label = Owner.Require<Label>();

    protected override void OnFrame()
    {
        int line = CameraMovement.LineOnView;
        if (line < 0 || line == shown)
        {
            return;
        }
        shown = line;
        label.Text = titles[line];
    }
}
