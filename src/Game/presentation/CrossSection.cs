using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The shape of a cut.</summary>
public enum CutType
{
    None = 0,
    Plane = 1,
    Sphere = 2,
    Box = 3,
}

/// <summary>The names the cut-away look is drawn with: its shader and the materials it loads.</summary>
public static class CrossSectionAssets
{
    public const string Shader = "GenericCrossSection/GenericShader";
    public const string CutterMaterial = "DoubleFaceTransparent";
    public const string DefaultMaterial = "default";

    /// <summary>Adds the two materials to the scene's resources, unless they are there already.</summary>
    public static void Register(Scene scene)
    {
        if (!scene.Resources.Has(CutterMaterial))
        {
            // A pale sheet of glass, seen from both sides, so the cutter's shape shows without hiding the cut.
            var glass = new Material(CutterMaterial, new Rgba(0.78f, 0.92f, 1f, 0.16f));
            glass.SetColor(Material.EmissionColor, new Rgba(0.12f, 0.16f, 0.2f));
            scene.Resources.Add(CutterMaterial, glass);
        }
        if (!scene.Resources.Has(DefaultMaterial))
        {
            scene.Resources.Add(DefaultMaterial, new Material(DefaultMaterial, new Rgba(0.8f, 0.8f, 0.8f)));
        }
    }

    internal static Material Load(Scene scene, string name)
    {
        Register(scene);
        return scene.Resources.Load<Material>(name);
    }
}

/// <summary>
/// The built-in primitive meshes (sphere, cube, quad ...), taken once from a primitive object of
/// the host that is destroyed at once, so no stray objects stay behind.
/// </summary>
public static class PrimitiveHelper
{
    private static readonly Dictionary<PrimitiveType, Mesh> primitiveMeshes = [];

    public static Mesh GetPrimitiveMesh(Scene scene, PrimitiveType type) =>
        primitiveMeshes.TryGetValue(type, out var mesh) ? mesh : CreatePrimitiveMesh(scene, type);

    public static Mesh CreatePrimitiveMesh(Scene scene, PrimitiveType type)
    {
        var o = scene.CreatePrimitive(type);
        var mesh = o.Require<MeshFilter>().Mesh!;
        scene.DestroyNow(o);
        primitiveMeshes[type] = mesh;
        return mesh;
    }

    public static SceneObject CreatePrimitive(Scene scene, PrimitiveType type, bool withCollider)
    {
        if (withCollider)
        {
            return scene.CreatePrimitive(type);
        }
        var o = scene.Create(type.ToString());
        o.AddComponent(new MeshFilter { Mesh = GetPrimitiveMesh(scene, type) });
        o.AddComponent(new MeshRenderer());
        return o;
    }
}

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

    protected override void OnFrame() => UpdateProperties();

    /// <summary>Gives the cutter the mesh of its shape.</summary>
    public void UpdateProperties()
    {
        var filter = GetComponent<MeshFilter>() ?? Owner.AddComponent(new MeshFilter());
        if (GetComponent<MeshRenderer>() == null)
        {
            Owner.AddComponent(new MeshRenderer { SharedMaterial = CrossSectionAssets.Load(Scene, CrossSectionAssets.CutterMaterial) });
        }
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

    public void Subscribe(ObjectToCut genericCuttingController)
    {
        if (!listeners.Contains(genericCuttingController))
        {
            listeners.Add(genericCuttingController);
        }
    }

    public void Unsubscribe(ObjectToCut genericCuttingController) => listeners.Remove(genericCuttingController);
}

/// <summary>
/// An object that its cutter cuts: its shared material is switched to the cross-section shader,
/// which is given the cutter's shape on every frame.
/// </summary>
public sealed class ObjectToCut : Script
{
    public const int n = 6;

    // The property names, made once: a frame writes them all and must not build strings.
    private static readonly string[] BoxNormalNames = Names(MaterialProperties.BoxPlanesNormal);
    private static readonly string[] BoxPositionNames = Names(MaterialProperties.BoxPlanesPosition);

    public CuttingObject? cuttingGameObject;
    public Vector3 normal;
    public Vector3 position;
    public MeshRenderer? rend;
    public string? oldShader;
    public CutType cutType = CutType.None;
    public float sphereRadius = 1;
    public bool stop;
    public Vector3[] boxPlanesNormal = new Vector3[n];
    public Vector3[] boxPlanesPos = new Vector3[n];
    public Vector3[] boxBaseNormals = new Vector3[n];

    /// <summary>The scene is always being played here, never edited.</summary>
    private const bool Playing = true;

    protected override void OnFirstFrame()
    {
        initBox();
        rend = GetComponent<MeshRenderer>();
        if (rend == null)
        {
            // An object without a renderer gets one that draws nothing of its own.
            rend = Owner.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.Empty,
                SharedMaterial = CrossSectionAssets.Load(Scene, CrossSectionAssets.DefaultMaterial),
            });
        }
        if (rend.SharedMaterials.Length == 0)
        {
            return;
        }
        var material = rend.SharedMaterial;
        oldShader = material.Shader;
        material.Shader = CrossSectionAssets.Shader;
        if (!HasCutter)
        {
            material.SetFloat(MaterialProperties.Stop, 1);
            return;
        }
        ReadPose();
        UpdateShaderProperties();
    }

    protected override void OnFrame()
    {
        if (cuttingGameObject != null)
        {
            ReadCuttingObjectProperties();
            UpdateShaderProperties();
        }
    }

    /// <summary>Follows cutter <paramref name="co"/>, and so does every object below this one.</summary>
    public void AssignScripts(CuttingObject co)
    {
        cuttingGameObject = co;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var child = Owner.GetChild(i);
            child.AddComponent(new ObjectToCut());
            child.GetComponent<ObjectToCut>()!.AssignScripts(co);
        }
    }

    /// <summary>Stops being cut: the old shader comes back and this component goes, here and below.</summary>
    public void RemoveScripts()
    {
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            Owner.GetChild(i).GetComponent<ObjectToCut>()?.RemoveScripts();
        }
        if (oldShader != null && oldShader != CrossSectionAssets.Shader && rend is { } r && r.SharedMaterials.Length > 0)
        {
            r.SharedMaterial.Shader = oldShader;
        }
        cuttingGameObject = null;
        Scene.Destroy(this);
    }

    public void Notify(CuttingObject cutObjCont)
    {
        if (cutObjCont == cuttingGameObject)
        {
            ReadCuttingObjectProperties();
        }
        else
        {
            cutObjCont.Unsubscribe(this);
        }
    }

    public void ReadCuttingObjectProperties()
    {
        if (!HasCutter)
        {
            stop = true;
            return;
        }
        var cutter = cuttingGameObject!;
        stop = !(cutter.Enabled && (Playing || cutter.cutInEditMode)) || cutter.cutType == CutType.None;
        ReadPose();
        cutter = cutter.Owner.GetComponent<CuttingObject>()!;
        cuttingGameObject = cutter;
        cutter.Subscribe(this);
        cutType = cutter.cutType;
        if (cutType == CutType.Sphere)
        {
            sphereRadius = cutter.sphereRadius;
        }
    }

    public void UpdateShaderProperties()
    {
        if (rend == null || rend.IsDestroyed || rend.SharedMaterials.Length == 0)
        {
            return;
        }
        var m = rend.SharedMaterial;
        m.SetFloat(MaterialProperties.Stop, stop ? 1 : 0);
        m.SetFloat(MaterialProperties.Reversed, cuttingGameObject is { reversed: true } ? 1 : 0);
        m.SetVector(MaterialProperties.PlaneNormal, new Vector4(normal, 0));
        m.SetVector(MaterialProperties.PlanePosition, new Vector4(position, 0));
        m.SetInt(MaterialProperties.CutType, (int)cutType);
        m.SetFloat(MaterialProperties.SphereRadius, sphereRadius);
        UpdateBox();
    }

    public void initBox()
    {
        boxBaseNormals[0] = Vector3.UnitX;
        boxBaseNormals[1] = -Vector3.UnitX;
        boxBaseNormals[2] = Vector3.UnitY;
        boxBaseNormals[3] = -Vector3.UnitY;
        boxBaseNormals[4] = Vector3.UnitZ;
        boxBaseNormals[5] = -Vector3.UnitZ;
    }

    public void UpdateBox()
    {
        if (!HasCutter || rend == null || rend.SharedMaterials.Length == 0)
        {
            return;
        }
        var t = cuttingGameObject!.Transform;
        var centre = t.Position;
        var half = t.LocalScale * 0.5f;
        var m = rend.SharedMaterial;
        for (int i = 0; i < n; i++)
        {
            var v = t.TransformDirection(boxBaseNormals[i]);
            float length = v.Length();
            boxPlanesNormal[i] = length > 0.00001f ? v / length : Vector3.Zero;
            // The face lies half the box's size along its own axis, turned with the box; scaling
            // the turned normal by the world axes would put the faces of a turned box astray.
            boxPlanesPos[i] = centre + t.TransformDirection(boxBaseNormals[i] * half);
            m.SetVector(BoxNormalNames[i], new Vector4(boxPlanesNormal[i], 0));
            m.SetVector(BoxPositionNames[i], new Vector4(boxPlanesPos[i], 0));
        }
    }

    private bool HasCutter => cuttingGameObject is { IsDestroyed: false };

    private void ReadPose()
    {
        var t = cuttingGameObject!.Transform;
        normal = t.TransformDirection(-Vector3.UnitZ);
        position = t.Position;
    }

    private static string[] Names(string prefix)
    {
        var names = new string[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }
}
