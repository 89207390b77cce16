namespace IdleKitchen.Host;

/// <summary>
/// Marks an object that, with everything below it, stays where it is once built (floors, walls):
/// a front end may keep their poses from frame to frame. Colours and other material
/// values may still change; switching such objects on and off is fine.
/// </summary>
public sealed class StaticGeometry : Component
{
    internal override void OwnerActivityChanged(bool active)
    {
        if (active)
        {
            Scene.Renderers.Regroup(Owner);
        }
    }
}
