namespace IdleKitchen.Game;

/// <summary>Shows the child of the line on view (fries, donuts, chicken) and hides the others.</summary>
public sealed class LineOnView : IdleKitchen.Host.Script
{
    protected override void OnFrame()
    {
        int line = CameraMovement.LineOnView;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            Owner.GetChild(i).SetActive(i == line);
        }
    }
}
