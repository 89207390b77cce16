using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The cutter: its position, turn and scale are the cut's plane, sphere or box, and it shows a
/// see-through mesh of that shape. The objects it cuts follow it through their <see cref="ObjectToCut"/>.
/// </summary>
public sealed class CuttingObject : Script
{
    public List<ObjectToCut> listeners = [];
    public CutType cutType = CutType.Plane;
    public float sphereRadius = 1;
    public bool reversed;
    public bool cutInEditMode = true;
    public List<SceneObject> objectsToCut = [];
    public List<SceneObject> oldObjectsToCut = [];

    // What the mesh was last given for: a cutter's shape seldom changes, and looking its parts up
    // every frame was most of what two dozen machine openings cost.
    private MeshFilter? shownFilter;
    private MeshRenderer? shownRenderer;
    private CutType shownType;

    protected override void OnFrame()
    {
        if (shownFilter is { IsDestroyed: false } && shownRenderer is { IsDestroyed: false } && shownType == cutType
            && (cutType != CutType.Sphere || Transform.LocalScale == new Vector3(2 * sphereRadius)))
        {
            return;
        }
        UpdateProperties();
    }

    /// <summary>Gives the cutter the mesh of its shape.</summary>
    public void UpdateProperties()
    {
        var filter = GetComponent<MeshFilter>() ?? Owner.AddComponent(new MeshFilter());
        shownRenderer = GetComponent<MeshRenderer>()
            ?? Owner.AddComponent(new MeshRenderer { SharedMaterial = CrossSectionAssets.Load(Scene, CrossSectionAssets.CutterMaterial) });
        shownFilter = filter;
        shownType = cutType;
        switch (cutType)
        {
            case CutType.None:
                filter.Mesh = null;
                break;
            case CutType.Plane:
                filter.Mesh = PrimitiveHelper.GetPrimitiveMesh(Scene, PrimitiveType.Quad);
                break;
            case CutType.Sphere:
                filter.Mesh = PrimitiveHelper.GetPrimitiveMesh(Scene, PrimitiveType.Sphere);
                Transform.LocalScale = new Vector3(2 * sphereRadius);
                break;
            case CutType.Box:
                filter.Mesh = PrimitiveHelper.GetPrimitiveMesh(Scene, PrimitiveType.Cube);
                break;
        }
    }

    /// <summary>Brings the cut objects in line with <see cref="objectsToCut"/>: new ones are cut, dropped ones are not.</summary>
    public void AssignCuttingScript()
    {
        var added = new List<SceneObject>();
        foreach (var o in objectsToCut)
        {
            if (!oldObjectsToCut.Contains(o))
            {
                added.Add(o);
            }
        }
        var removed = new List<SceneObject>();
        foreach (var o in oldObjectsToCut)
        {
            if (!objectsToCut.Contains(o))
            {
                removed.Add(o);
            }
        }
        foreach (var o in added)
        {
            o.AddComponent(new ObjectToCut()).AssignScripts(this);
        }
        foreach (var o in removed)
        {
            if (!o.IsDestroyed && o.GetComponent<ObjectToCut>() is { } cut)
            {
                cut.RemoveScripts();
            }
        }
        oldObjectsToCut = [.. objectsToCut];
    }

    // The cutter's pose and settings as last looked at, and a count that moves on whenever they
    // change: the objects it cuts compare the count instead of each looking the pose up every frame.
    private long lookedAtFrame = -1;
    private long lookedAtStamp = -1;
    private (bool Enabled, CutType Type, bool Reversed, float Radius, bool EditMode) lookedAtState;
    private int revision;

    /// <summary>Moves on whenever the cutter's pose or settings change; looked up at most once a frame.</summary>
    public int Revision
    {
        get
        {
            long frame = Time.FrameCount;
            if (frame != lookedAtFrame)
            {
                lookedAtFrame = frame;
                long stamp = Transform.WorldStamp;
                var state = (Enabled, cutType, reversed, sphereRadius, cutInEditMode);
                if (stamp != lookedAtStamp || state != lookedAtState)
                {
                    lookedAtStamp = stamp;
                    lookedAtState = state;
                    revision++;
                }
            }
            return revision;
        }
    }

    public void Subscribe(ObjectToCut genericCuttingController)
    {
        if (!listeners.Contains(genericCuttingController))
        {
            listeners.Add(genericCuttingController);
        }
    }

    public void Unsubscribe(ObjectToCut genericCuttingController) => listeners.Remove(genericCuttingController);
}
