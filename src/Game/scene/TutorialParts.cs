using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The tutorials' dim panel, the hands that point at the add and merge buttons, and the tap tutorial.</summary>
internal sealed record TutorialParts(SceneObject Panel, SceneObject AddHand, SceneObject MergeHand, Button Tap);
