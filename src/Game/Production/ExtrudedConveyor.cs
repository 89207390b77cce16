/*
 * Carries a pivot along the belt to the front, turns it over there, brings it back upside down and
 * turns it upright again. OnFrame advances progress, the share of the loop covered from 0 to 1,
 * and PositionHandler turns that into a pose from the cutoffs and end points that UpdateTransform
 * worked out.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>One flap of a flap belt: it runs round a closed loop laid along its parent's forward axis.</summary>
public sealed class ExtrudedConveyor : Script
{
    public float conveyorLength = 1;
    public float conveyorRadius = 0.125f;
    public float progress;
    public float speed;
    private float perimiter;
    private float cutoff1;
    private float cutoff2;
    private float cutoff3;
    private Vector3 backPos;
    private Vector3 frontPos;
    public bool dynamicMode = true;

    public float Perimiter => perimiter;

    public (float, float, float) Cutoffs => (cutoff1, cutoff2, cutoff3);

    protected override void OnFirstFrame() => UpdateTransform();

    protected override void OnFrame()
    {
        // With dynamicMode off the loop stays where it was last measured, even if the parent
        // moves.
        if (dynamicMode)
        {
            UpdateTransform();
        }
        // Dividing by the perimeter makes speed a distance per second, whatever the size of the
        // loop.
        progress = (progress + (Time.DeltaTime * speed / perimiter)) % 1f;
        PositionHandler();
    }

    public void UpdateTransform()
    {
        float l = conveyorLength;
        float r = conveyorRadius;
        // Length 1 and radius 0.125 give straights of 0.75 and half circles of about 0.393: a
        // perimeter of about 2.285, with cutoffs near 0.328, 0.5 and 0.828.
        float s = l - (2 * r);
        float h = r * MathF.PI;
        perimiter = (2 * h) + (2 * s);
        cutoff1 = s / perimiter;
        cutoff2 = (h + s) / perimiter;
        cutoff3 = (h + (2 * s)) / perimiter;
        var parent = Transform.Parent!;
        var p = parent.Position;
        var f = parent.Forward;
        backPos = p - (((0.5f * l) - r) * f);
        frontPos = p + (((0.5f * l) - r) * f);
    }

    public void PositionHandler()
    {
        float p = progress;
        if (p < cutoff1)
        {
            Transform.LocalRotation = Turn(0);
            Transform.Position = backPos + ((frontPos - backPos) * Math.Clamp(p / cutoff1, 0, 1));
        }
        else if (p < cutoff2)
        {
            // Only the rotation changes on a bend; the pivot keeps the position the straight left
            // it. A half turn has no shorter way round, so aiming at 179 degrees settles the
            // direction, and the next stretch sets the full 180.
            Transform.LocalRotation = Blend(Turn(0), Turn(179), (p - cutoff1) / (cutoff2 - cutoff1));
        }
        else if (p < cutoff3)
        {
            Transform.LocalRotation = Turn(180);
            Transform.Position = frontPos + ((backPos - frontPos) * Math.Clamp((p - cutoff2) / (cutoff3 - cutoff2), 0, 1));
        }
        else
        {
            Transform.LocalRotation = Blend(Turn(180), Turn(0), (p - cutoff3) / (1 - cutoff3));
        }
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private static Quaternion Blend(Quaternion a, Quaternion b, float t) => PortableMath.Lerp(a, b, Math.Clamp(t, 0, 1));
}
