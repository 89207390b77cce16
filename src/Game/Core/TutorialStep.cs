namespace IdleKitchen.Game;

/// <summary>The onboarding's tutorials, in the order a new player meets them.</summary>
public enum TutorialStep
{
    None,
    Tap,
    Add,
    LevelUp,
    Merge,
}
