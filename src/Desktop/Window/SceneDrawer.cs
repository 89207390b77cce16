using System.Numerics;
using IdleKitchen.Host;
using Raylib_cs;
using HostMaterial = IdleKitchen.Host.Material;
using RlMaterial = Raylib_cs.Material;

namespace IdleKitchen.Desktop;

/// <summary>
/// Draws every active renderer of the scene with one lit shader: ambient plus one directional
/// light, a sky fill from above so no face goes black, and the material's emission on top.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec2 uvOffset;
        uniform int stripes;
        uniform float checker;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 base = colDiffuse.rgb;
            if (stripes > 0)
            {
                float band = step(0.5, fract((fragTexCoord.y + uvOffset.y) * float(stripes)));
                base *= 0.82 + 0.18 * band;
            }
            if (checker > 0.0)
            {
                vec2 cell = floor(fragWorld.xz / checker);
                base *= 0.9 + 0.1 * mod(cell.x + cell.y, 2.0);
            }
            vec3 c = base * (ambient * sky + lightColor * direct) + emission;
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    private readonly Shader shader;
    private RlMaterial material;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int emissionLoc;
    private readonly int uvOffsetLoc;
    private readonly int stripesLoc;
    private readonly int checkerLoc;
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<(float Depth, MeshRenderer Renderer)> transparent = [];

    public SceneDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        uvOffsetLoc = Raylib.GetShaderLocation(shader, "uvOffset");
        stripesLoc = Raylib.GetShaderLocation(shader, "stripes");
        checkerLoc = Raylib.GetShaderLocation(shader, "checker");
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    public void Draw(Scene scene, float aspect)
    {
        var camera = scene.MainCamera;
        if (camera == null || camera.IsDestroyed)
        {
            return;
        }
        camera.Aspect = aspect;
        var lighting = scene.Lighting;
        Raylib.SetShaderValue(shader, lightDirLoc, Vector3.Normalize(lighting.LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, Rgb(lighting.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, Rgb(lighting.Ambient), ShaderUniformDataType.Vec3);

        var view = camera.ViewMatrix();
        var projection = GlPerspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view mirrors x (so +x is to the right), which turns the winding round: draw both faces.
        Rlgl.DisableBackfaceCulling();

        renderers.Clear();
        transparent.Clear();
        scene.FindAll(renderers);
        camera.Transform.GetWorld(out var eye, out _, out _);
        int drawn = 0;
        var viewProjection = view * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far);
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.SharedMaterials.Length == 0 || OutOfView(r, viewProjection))
            {
                continue;
            }
            if (r.SharedMaterials[0].Color.A < 0.999f)
            {
                transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
                continue;
            }
            DrawRenderer(r);
            drawn++;
        }
        DrawParticles(scene);
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, r) in transparent)
        {
            DrawRenderer(r);
            drawn++;
        }
        DrawnCount = drawn;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    /// <summary>True when the renderer's bounds lie wholly outside the picture (other lines, behind the camera).</summary>
    private static bool OutOfView(MeshRenderer r, Matrix4x4 viewProjection)
    {
        r.Transform.GetWorld(out var pos, out _, out var scale);
        var half = (r.Mesh.BoundsMax - r.Mesh.BoundsMin) * 0.5f * scale;
        float radius = half.Length();
        var clip = Vector4.Transform(new Vector4(pos, 1), viewProjection);
        if (clip.W <= -radius)
        {
            return true;
        }
        float w = MathF.Max(clip.W, 0.001f);
        // A sphere round the bounds, widened by its size at that depth.
        float margin = (radius / w) * 2.5f;
        return clip.X / w < -1 - margin || clip.X / w > 1 + margin || clip.Y / w < -1 - margin || clip.Y / w > 1 + margin;
    }

    /// <summary>
    /// The pieces of every playing effect, worked out from its clock alone: each piece's direction,
    /// speed and start come from a hash of the effect's play count and the piece's index, so the
    /// game keeps no piece state and a frame can be drawn at any time.
    /// </summary>
    private void DrawParticles(Scene scene)
    {
        var box = MeshFactory.Get(IdleKitchen.Host.Mesh.Box);
        foreach (var fx in scene.ActiveEffects)
        {
            if (!fx.IsPlaying || !fx.IsActiveAndEnabled)
            {
                continue;
            }
            fx.Transform.GetWorld(out var origin, out var rot, out _);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            float spread = MathF.Tan(fx.SpreadDegrees * MathF.PI / 180f);
            for (int i = 0; i < fx.Count; i++)
            {
                uint h = Hash((uint)((fx.PlayCount * 7919) + (i * 104729) + fx.GetHashCode()));
                float delay = fx.Duration > 0.15f ? fx.Duration * (i / (float)fx.Count) : 0;
                float t = fx.Time - delay;
                if (t < 0 || t > fx.Lifetime)
                {
                    continue;
                }
                var side = new Vector3(Unit(h) - 0.5f, 0, Unit(h >> 8) - 0.5f) * 2 * spread;
                var dir = Vector3.Normalize(up + Vector3.Transform(side, rot));
                float speed = fx.Speed * (0.6f + (0.4f * Unit(h >> 16)));
                var area = new Vector3((Unit(h >> 4) - 0.5f) * fx.AreaSize.X, 0, (Unit(h >> 12) - 0.5f) * fx.AreaSize.Z);
                var pos = origin + Vector3.Transform(area, rot) + (dir * speed * t) + (0.5f * t * t * fx.Gravity);
                float k = t / fx.Lifetime;
                var colour = Rgba.Lerp(fx.StartColor, fx.EndColor, k);
                float size = fx.Size * (1f - (0.5f * k));
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(colour);
                lastEmission = Rgb(colour) * 0.6f;
                Raylib.SetShaderValue(shader, emissionLoc, lastEmission, ShaderUniformDataType.Vec3);
                if (lastStripes != 0)
                {
                    lastStripes = 0;
                    Raylib.SetShaderValue(shader, stripesLoc, 0, ShaderUniformDataType.Int);
                }
                if (lastChecker != 0)
                {
                    lastChecker = 0;
                    Raylib.SetShaderValue(shader, checkerLoc, 0f, ShaderUniformDataType.Float);
                }
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos);
                Raylib.DrawMesh(box, material, Matrix4x4.Transpose(m));
            }
        }
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    private static float Unit(uint h) => (h & 0xFF) / 255f;

    private void DrawRenderer(MeshRenderer r)
    {
        var m = r.SharedMaterials[0];
        var mesh = MeshFactory.Get(r.Mesh);
        SetMaterial(m);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(r.Transform.WorldMatrix()));
    }

    private Vector3 lastEmission = new(-1);
    private Vector2 lastOffset = new(-1);
    private int lastStripes = -1;
    private float lastChecker = -1;

    private void SetMaterial(HostMaterial m)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.Color);
        // Uniforms stay set between draws: upload only what differs from the last material.
        var emission = m.HasColor(HostMaterial.EmissionColor) ? Rgb(m.GetColor(HostMaterial.EmissionColor)) : Vector3.Zero;
        if (emission != lastEmission)
        {
            lastEmission = emission;
            Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
        }
        var offset = m.GetTextureOffset(HostMaterial.MainTexture);
        if (offset != lastOffset)
        {
            lastOffset = offset;
            Raylib.SetShaderValue(shader, uvOffsetLoc, offset, ShaderUniformDataType.Vec2);
        }
        int stripes = m.GetInt("_Stripes");
        if (stripes != lastStripes)
        {
            lastStripes = stripes;
            Raylib.SetShaderValue(shader, stripesLoc, stripes, ShaderUniformDataType.Int);
        }
        float checker = m.GetFloat("_Checker");
        if (checker != lastChecker)
        {
            lastChecker = checker;
            Raylib.SetShaderValue(shader, checkerLoc, checker, ShaderUniformDataType.Float);
        }
    }

    /// <summary>An OpenGL perspective (depth -1..1) in row-vector form.</summary>
    private static Matrix4x4 GlPerspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));
}
