/*
 * Watches for the R key each frame and, given at least five objects, piles the last five up from
 * this object's position.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A keyboard aid: R stacks the last five objects in a column at this object.</summary>
public sealed class StackObjects : Script
{
    public SceneObject[] gameObjects = [];
    public float jumpDistance = 2;

    protected override void OnFrame()
    {
        if (!Input.KeyWentDown(Key.R) || gameObjects.Length < 5)
        {
            return;
        }
        int s = gameObjects.Length - 5;
        for (int k = s; k < gameObjects.Length; k++)
        {
            gameObjects[k].Transform.Position = Transform.Position;
        }
        // Each object is placed from the one before it, so order matters: with jumpDistance 2 the
        // heights are 0, 2, 4, 6 and 8.
        for (int k = s; k < gameObjects.Length - 1; k++)
        {
            gameObjects[k + 1].Transform.Position = gameObjects[k].Transform.Position + new Vector3(0, jumpDistance, 0);
        }
    }
}
