using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Keeps the line on view in the store and restores it at start.</summary>
public sealed class SaveAndLoadCamera : Script
{
    [ThreadStatic]
    public static SaveAndLoadCamera? instance;

    public const string PlayerTypeKey = "PlayerType";

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        var camera = CameraMovement.instance;
        // An edited store could name no line at all, which would leave nothing on view: such a
        // value counts as absent (fries), like every other stored value the game cannot reach.
        int stored = StoredProgress.TryRead(Store, Log, PlayerTypeKey, StoredProgress.Line, out int line) ? line : 0;
        camera.cameraCoverageState = (CurrentCoverageState)stored;
        InitPlayer(stored);
    }

    public void InitPlayer(int playerType)
    {
        var camera = CameraMovement.instance;
        switch (playerType)
        {
            case 0:
                Log.Debug("Initializing warrior player character...");
                break;
            case 1:
            case 2:
                camera.ShowLine(playerType);
                Tweens.Move(camera.mainCamera.Transform, camera.levelCameraPos[camera.currentLevel].Position, 0.01f);
                GameManager.instance.CallCameraSwitchedEvent();
                SavePlayerType((int)camera.cameraCoverageState);
                break;
        }
    }

    public void SavePlayerType(int playerType)
    {
        Store.SetInt(PlayerTypeKey, playerType);
        Store.Flush();
    }

    public void ChangePlayerType(int newPlayerType) => SavePlayerType(newPlayerType);
}
