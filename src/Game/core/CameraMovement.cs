using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Owns the line on view, which every purchase, label and boost follows. It starts on fries;
/// the line switches and the per-frame fitting of the interface build on this.
/// </summary>
public sealed class CameraMovement : Script
{
    /// <summary>
    /// Set in OnCreate; LineOnView dereferences it, so it cannot be asked before this script is
    /// created.
    /// </summary>
    public static CameraMovement instance = null!;

    /// <summary>The camera stand point per line, index = <see cref="currentLevel"/>.</summary>
    public List<Transform> levelCameraPos = [];

    public SceneObject mainCamera = null!;
    public Button? leftButton;
    public Button? rightButton;
    public int currentLevel;
    public CurrentCoverageState cameraCoverageState = CurrentCoverageState.Fries;

    protected override void OnCreate() => instance = this;
}
