using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A cutter for machines whose belt runs backwards: belt stop and start and the fries spawn.</summary>
public sealed class Slicer2Controller : Script
{
    public LinearConveyor slicerConveyor = null!;
    public Template? fries;
    public Transform? spawnPos;

    public void StopConveyor() => slicerConveyor.CurrentSpeed = 0;

    public void StartConveyor() => slicerConveyor.CurrentSpeed = -0.5f;

    public void SpawnFries()
    {
        if (fries != null && spawnPos != null)
        {
            Spawn(fries, spawnPos.Position, spawnPos.Rotation);
        }
    }
}
