namespace IdleKitchen.Host;

/// <summary>
/// A picture in the world (a marker, a badge) that always faces the camera, drawn over the scene
/// at its object's position; <see cref="Size"/> is its height in world units.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private bool activated;

    public Sprite? Sprite { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public float Size { get; set; } = 1f;

    internal override void OwnerActivityChanged(bool active)
    {
        activated = active;
        Track();
    }

    private protected override void EnabledChanged()
    {
        if (activated && !IsDestroyed)
        {
            Track();
        }
    }

    internal override void Detached()
    {
        activated = false;
        Scene.Sprites.Remove(this);
    }

    private void Track()
    {
        if (activated && Enabled)
        {
            Scene.Sprites.Add(this);
        }
        else
        {
            Scene.Sprites.Remove(this);
        }
    }
}
