using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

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
        }
        else
        {
            ReadPose();
            UpdateShaderProperties();
            cuttingGameObject!.Subscribe(this);
        }
    }

    protected override void OnFrame()
    {
        if (cuttingGameObject == null || rend is not { IsDestroyed: false, SharedMaterials: [var material, ..] } || !CutterChanged(material))
        {
            return;
        }
        ReadCuttingObjectProperties();
        UpdateShaderProperties();
        Remember(material);
    }

    // What the material was last written from: a frame whose cutter and material are as they
    // were would write the same values again, so it writes nothing.
    private CuttingObject? writtenFor;
    private Material? writtenInto;
    private int writtenRevision = -1;
    private int writtenVersion = -1;
    private bool writtenGone;

    private bool CutterChanged(Material material)
    {
        var c = cuttingGameObject!;
        return c != writtenFor || c.IsDestroyed != writtenGone || (!c.IsDestroyed && c.Revision != writtenRevision)
            || material != writtenInto || material.Version != writtenVersion;
    }

    private void Remember(Material material)
    {
        // A cutter that is gone leaves the cut stopped: written once, not every frame.
        var c = cuttingGameObject;
        writtenFor = c;
        writtenInto = material;
        writtenGone = c is { IsDestroyed: true };
        writtenRevision = c is { IsDestroyed: false } ? c.Revision : writtenRevision;
        writtenVersion = material.Version;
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
        if (rend is { } r && r.SharedMaterials.Length > 0)
        {
            if (oldShader != null && oldShader != CrossSectionAssets.Shader)
            {
                r.SharedMaterial.Shader = oldShader;
            }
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
