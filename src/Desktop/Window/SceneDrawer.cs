using System.Numerics;
using System.Runtime.InteropServices;
using IdleKitchen.Host;
using Raylib_cs;
using HostMaterial = IdleKitchen.Host.Material;
using HostMesh = IdleKitchen.Host.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace IdleKitchen.Desktop;

/// <summary>
/// Draws every active renderer of the scene with one lit shader: ambient plus one directional
/// light, a sky fill from above so no face goes black, and the material's emission on top.
/// Renderers that share a mesh and a material are drawn in one instanced call.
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

    private const string InstancedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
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

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader single = new(VertexShader, instanced: false);
    private readonly LitShader instanced = new(InstancedVertexShader, instanced: true);
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<(float Depth, MeshRenderer Renderer)> transparent = [];
    private readonly Dictionary<(HostMesh, HostMaterial), List<Matrix4x4>> batches = [];
    private readonly List<(HostMesh, HostMaterial)> emptyBatches = [];

    /// <summary>Renderers drawn in the last frame, and the draw calls it took.</summary>
    public int DrawnCount { get; private set; }

    public int DrawCalls { get; private set; }

    public void Draw(Scene scene, float aspect)
    {
        var camera = scene.MainCamera;
        if (camera == null || camera.IsDestroyed)
        {
            return;
        }
        camera.Aspect = aspect;
        single.SetLight(scene.Lighting);
        instanced.SetLight(scene.Lighting);

        var view = camera.ViewMatrix();
        var projection = GlPerspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view mirrors x (so +x is to the right), which turns the winding round on screen: the
        // outside of a shape shows clockwise, so the counter-clockwise faces are the ones to cull.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        renderers.Clear();
        transparent.Clear();
        scene.FindAll(renderers);
        camera.Transform.GetWorld(out var eye, out _, out _);
        int drawn = 0;
        int calls = 0;
        var viewProjection = view * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far);
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.SharedMaterials.Length == 0 || OutOfView(r, viewProjection))
            {
                continue;
            }
            var m = r.SharedMaterials[0];
            if (m.Color.A < 0.999f)
            {
                transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
                continue;
            }
            if (!batches.TryGetValue((r.Mesh, m), out var list))
            {
                list = [];
                batches[(r.Mesh, m)] = list;
            }
            list.Add(Matrix4x4.Transpose(r.Transform.WorldMatrix()));
            drawn++;
        }
        foreach (var ((mesh, m), list) in batches)
        {
            if (list.Count == 0)
            {
                emptyBatches.Add((mesh, m));
                continue;
            }
            var gpuMesh = MeshFactory.Get(mesh);
            Sides(mesh);
            if (list.Count == 1)
            {
                single.Use(m);
                Raylib.DrawMesh(gpuMesh, single.Material, list[0]);
            }
            else
            {
                instanced.Use(m);
                var span = CollectionsMarshal.AsSpan(list);
                fixed (Matrix4x4* p = span)
                {
                    Raylib.DrawMeshInstanced(gpuMesh, instanced.Material, p, span.Length);
                }
            }
            calls++;
            list.Clear();
        }
        // Forget the pairs that no longer show, so the table stays the size of what is on screen.
        foreach (var key in emptyBatches)
        {
            batches.Remove(key);
        }
        emptyBatches.Clear();
        DrawParticles(scene, ref calls);
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, r) in transparent)
        {
            Sides(r.Mesh);
            single.Use(r.SharedMaterials[0]);
            Raylib.DrawMesh(MeshFactory.Get(r.Mesh), single.Material, Matrix4x4.Transpose(r.Transform.WorldMatrix()));
            drawn++;
            calls++;
        }
        DrawnCount = drawn;
        DrawCalls = calls;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Culls the inside of closed shapes; open sheets show both faces.</summary>
    private static void Sides(HostMesh mesh)
    {
        if (mesh.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Dispose()
    {
        single.Dispose();
        instanced.Dispose();
    }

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
    private void DrawParticles(Scene scene, ref int calls)
    {
        var box = MeshFactory.Get(HostMesh.Box);
        Sides(HostMesh.Box);
        foreach (var fx in scene.ActiveEffects)
        {
            if (!fx.IsPlaying || !fx.IsActiveAndEnabled || fx.Owner.GetComponent<UiRect>() != null)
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
                single.UseColour(colour, colour.Scaled(0.6f));
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos);
                Raylib.DrawMesh(box, single.Material, Matrix4x4.Transpose(m));
                calls++;
            }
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

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));

    /// <summary>One compiled lit shader with its raylib material and the uniforms it last uploaded.</summary>
    private sealed class LitShader : IDisposable
    {
        private readonly Shader shader;
        private readonly int lightDirLoc;
        private readonly int lightColorLoc;
        private readonly int ambientLoc;
        private readonly int emissionLoc;
        private readonly int uvOffsetLoc;
        private readonly int stripesLoc;
        private readonly int checkerLoc;
        private Vector3 lastEmission = new(-1);
        private Vector2 lastOffset = new(-1);
        private int lastStripes = -1;
        private float lastChecker = -1;

        public LitShader(string vertex, bool instanced)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, FragmentShader);
            if (instanced)
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
            lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
            lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
            ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
            emissionLoc = Raylib.GetShaderLocation(shader, "emission");
            uvOffsetLoc = Raylib.GetShaderLocation(shader, "uvOffset");
            stripesLoc = Raylib.GetShaderLocation(shader, "stripes");
            checkerLoc = Raylib.GetShaderLocation(shader, "checker");
        }

        public RlMaterial Material;

        public void SetLight(SceneLighting lighting)
        {
            Raylib.SetShaderValue(shader, lightDirLoc, Vector3.Normalize(lighting.LightDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColorLoc, Rgb(lighting.LightColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientLoc, Rgb(lighting.Ambient), ShaderUniformDataType.Vec3);
        }

        /// <summary>Sets a material's values; uniforms stay set between draws, so only changes are uploaded.</summary>
        public void Use(HostMaterial m)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.Color);
            Emission(m.HasColor(HostMaterial.EmissionColor) ? Rgb(m.GetColor(HostMaterial.EmissionColor)) : Vector3.Zero);
            var offset = m.GetTextureOffset(HostMaterial.MainTexture);
            if (offset != lastOffset)
            {
                lastOffset = offset;
                Raylib.SetShaderValue(shader, uvOffsetLoc, offset, ShaderUniformDataType.Vec2);
            }
            Pattern(m.GetInt("_Stripes"), m.GetFloat("_Checker"));
        }

        public void UseColour(Rgba colour, Rgba glow)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(colour);
            Emission(Rgb(glow));
            Pattern(0, 0);
        }

        public void Dispose() => Raylib.UnloadShader(shader);

        private void Emission(Vector3 emission)
        {
            if (emission != lastEmission)
            {
                lastEmission = emission;
                Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
            }
        }

        private void Pattern(int stripes, float checker)
        {
            if (stripes != lastStripes)
            {
                lastStripes = stripes;
                Raylib.SetShaderValue(shader, stripesLoc, stripes, ShaderUniformDataType.Int);
            }
            if (checker != lastChecker)
            {
                lastChecker = checker;
                Raylib.SetShaderValue(shader, checkerLoc, checker, ShaderUniformDataType.Float);
            }
        }
    }
}
