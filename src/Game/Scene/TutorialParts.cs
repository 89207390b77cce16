using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The tutorials' dim panel, the hands that point at the add, merge and level-up buttons, and the tap tutorial.</summary>
internal sealed record TutorialParts(SceneObject Panel, SceneObject AddHand, SceneObject MergeHand, SceneObject LevelUpHand, Button Tap);
