/*
 * Gives a belt a fresh ring of flaps: Generate empties the owner, then hangs each flap on a pivot
 * of its own, whose ExtrudedConveyor carries it round the loop.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Builds the chain of flaps of a flap belt.</summary>
public sealed class ExtrudeConveyorWizard : Script
{
    public Template? flapPrefab;
    public int numberOfObjs = 4;
    public float length;
    public float radius;
    public float speed;

    public void Generate()
    {
        if (flapPrefab == null)
        {
            Log.Error("Need a Flap Prefab");
            return;
        }
        Clear();
        for (int i = 0; i < numberOfObjs; i++)
        {
            var offset = Scene.Create("offset", Owner);
            var flap = Scene.Spawn(flapPrefab, offset);
            // The flap sits one radius out from its pivot, so turning the pivot swings it round
            // the belt's end.
            flap.Transform.LocalPosition = new Vector3(0, radius, 0);
            flap.Transform.LocalRotation = Quaternion.Identity;
            var pivot = offset.AddComponent(new ExtrudedConveyor
            {
                conveyorLength = length,
                conveyorRadius = radius,
                speed = speed,
                progress = 1f / numberOfObjs * i,
            });
            // The loop must be measured before a flap can be placed on it. Four flaps start at 0,
            // 0.25, 0.5 and 0.75 of the way round.
            pivot.UpdateTransform();
            pivot.PositionHandler();
        }
    }

    public void Clear()
    {
        // DestroyNow has to shrink ChildCount at once, or this loop would not end.
        while (Owner.ChildCount > 0)
        {
            Scene.DestroyNow(Owner.GetChild(0));
        }
    }
}
