namespace IdleKitchen.Host;

/// <summary>A round obstacle on the floor that agents go round while it is switched on.</summary>
public sealed class NavObstacle : Behaviour
{
    public float Radius { get; set; } = 0.5f;

    internal override void OwnerActivityChanged(bool active) => Scene.Navigation.Track(this, active);

    internal override void Detached() => Scene.Navigation.Track(this, false);
}
