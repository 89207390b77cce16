using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>What the world builder hands back: the floor, each line's area, road and site, and the camera.</summary>
/// <param name="Sites">By line; the fries line opens at once and has none.</param>
internal sealed record KitchenWorld(
    SceneObject Ground,
    LineArea[] Lines,
    ProductionRoad[] Roads,
    ConstructionSite?[] Sites,
    SceneObject CameraRig,
    Camera Camera);
