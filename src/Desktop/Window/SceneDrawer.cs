using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IdleKitchen.Host;
using Raylib_cs;
using HostMaterial = IdleKitchen.Host.Material;
using HostMesh = IdleKitchen.Host.Mesh;

namespace IdleKitchen.Desktop;

/// <summary>
/// Draws the scene's renderers with the lit shader, group by group from the scene's registry: a
/// group whose box is out of the picture (another line) is skipped whole; its static renderers
/// are drawn from their merged batch, its moving ones one by one. Each renderer is one instance
/// carrying its pose and its material's values, so renderers that share a mesh are drawn in one
/// instanced call whatever their materials; the moving instances of a frame go up in one buffer.
/// The drawing is bound by its pixels, so each is shaded as few times as it can be: the opaque
/// pieces are drawn without blending, the moving ones (which stand on the floors) before the
/// static ones, and a cut-away object is drawn by the cross-section program only where its cut
/// passes through it.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader lit = new();
    private readonly CrossSectionShader crossSection = new();
    private readonly List<(CutValues Cut, HostMesh Mesh, Instance Instance)> cut = [];
    private readonly List<CutValues> cutRuns = [];
    private readonly InstanceBuffer frameInstances = new();
    private readonly Dictionary<RenderBucket, (StaticBatch Batch, InstanceBuffer Buffer)> statics = [];
    private readonly List<RenderBucket> goneBuckets = [];
    private readonly Dictionary<(HostMesh Mesh, bool TwoSided, bool Patterned), List<Instance>> batches = [];
    private readonly List<(HostMesh Mesh, bool TwoSided, bool Patterned)> usedBatches = [];
    private readonly List<Run> staticRuns = [];
    private readonly List<Instance> particles = [];
    private readonly List<Instance> solidParticles = [];
    private readonly List<(float Depth, HostMesh Mesh, bool TwoSided, Instance Instance)> transparent = [];
    private readonly List<Run> runs = [];
    private Instance[] frame = new Instance[256];
    private int frameCount;

    /// <summary>The first run drawn with blending: the ones before it are opaque.</summary>
    private int blendFrom;

    /// <summary>Renderers drawn in the last frame, and the draw calls it took.</summary>
    public int DrawnCount { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Seconds the last frame spent choosing and laying out what to draw, before any GL call.</summary>
    public double PrepareSeconds { get; private set; }

    /// <summary>Draws the scene, every colour with the tone of the veils the canvas lays over it.</summary>
    public void Draw(Scene scene, float aspect, Tone tone)
    {
        var camera = scene.MainCamera;
        if (camera == null || camera.IsDestroyed)
        {
            return;
        }
        camera.Aspect = aspect;
        var view = camera.ViewMatrix();
        var viewProjection = view * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far);
        camera.Transform.GetWorld(out var eye, out _, out _);

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        runs.Clear();
        staticRuns.Clear();
        frameCount = 0;
        int drawn = 0;
        foreach (var bucket in scene.Renderers.Buckets)
        {
            if (bucket.Group is { } group && OutOfView(group, viewProjection))
            {
                continue;
            }
            if (bucket.Static.Count > 0)
            {
                var (batch, buffer) = StaticFor(bucket);
                batch.Refresh(bucket);
                if (batch.Changed)
                {
                    buffer.Upload(batch.Instances);
                    batch.Changed = false;
                }
                foreach (var run in batch.Runs)
                {
                    staticRuns.Add(run with { Buffer = buffer.Id });
                }
                batch.AddSeeThrough(transparent, eye);
                drawn += batch.Drawn;
                foreach (var r in batch.Cut)
                {
                    if (Collect(r, viewProjection, eye))
                    {
                        drawn++;
                    }
                }
            }
            foreach (var r in bucket.Moving)
            {
                if (Collect(r, viewProjection, eye))
                {
                    drawn++;
                }
            }
        }
        ForgetGoneGroups(scene);
        CollectParticles(scene);
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        BuildRuns();
        PrepareSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        frameInstances.Upload(frame.AsSpan(0, frameCount));
        lit.Begin(view * GlPerspective(camera.FieldOfView, aspect, camera.Near, camera.Far), scene.Lighting, tone);
        // The view mirrors x (so +x is to the right), which turns the winding round on screen: the
        // outside of a shape shows clockwise, so the counter-clockwise faces are the ones to cull.
        Rlgl.SetCullFace(CullFront);
        var viewProjectionGl = view * GlPerspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        bool cutting = false;
        int cutSet = -1;
        // An opaque pixel covers what lies under it: nothing to blend with.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (i == blendFrom)
            {
                Rlgl.EnableColorBlend();
            }
            if (run.CutIndex >= 0)
            {
                if (!cutting)
                {
                    crossSection.Begin(viewProjectionGl, scene.Lighting, tone);
                    lit.Suspend();
                    cutting = true;
                }
                if (run.CutIndex != cutSet)
                {
                    crossSection.SetCut(cutRuns[run.CutIndex]);
                    cutSet = run.CutIndex;
                }
                crossSection.Draw(MeshFactory.Get(run.Mesh), frameInstances.Id, run.First, run.Count, run.Patterned);
                continue;
            }
            cutting = false;
            if (run.TwoSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
            }
            lit.Draw(MeshFactory.Get(run.Mesh), run.Buffer == 0 ? frameInstances.Id : run.Buffer, run.First, run.Count, run.Patterned);
        }
        Rlgl.EnableColorBlend();
        LitShader.End();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        DrawnCount = drawn;
        DrawCalls = runs.Count;
    }

    public void Dispose()
    {
        foreach (var (_, buffer) in statics.Values)
        {
            buffer.Dispose();
        }
        frameInstances.Dispose();
        crossSection.Dispose();
        lit.Dispose();
        MeshFactory.Release();
    }

    /// <summary>Adds a renderer to its batch, the cut list or the transparent list; false when it shows nothing.</summary>
    private bool Collect(MeshRenderer r, Matrix4x4 viewProjection, Vector3 eye)
    {
        var materials = r.SharedMaterials;
        var mesh = r.Mesh;
        if (!r.Enabled || materials.Length == 0 || mesh.IsEmpty)
        {
            return false;
        }
        r.Transform.GetWorld(out var pos, out var rot, out var scale);
        float volume = scale.X * scale.Y * scale.Z;
        if (volume == 0 && !mesh.TwoSided)
        {
            return false; // squashed flat (a piece shrinking away): nothing to see
        }
        if (OutOfView(mesh, pos, scale, viewProjection))
        {
            return false;
        }
        var pose = Instance.At(pos, rot, scale);
        // A mirrored pose turns the winding round; such a copy shows both faces.
        bool twoSided = mesh.TwoSided || volume < 0;
        if (CrossSectionShader.Uses(materials[0]) && CutReachOf(materials, mesh, pose, twoSided) is var reach && reach != CutReach.None)
        {
            if (reach == CutReach.All)
            {
                return false;
            }
            // Cut as a whole, by its first material's cut; its parts keep their own colours.
            var values = CutValues.Of(materials[0]);
            for (int p = 0, n = StaticBatch.Pieces(mesh); p < n; p++)
            {
                var instance = pose;
                instance.Paint(StaticBatch.MaterialOf(materials, p));
                cut.Add((values, StaticBatch.PieceOf(mesh, p), instance));
            }
            return true;
        }
        for (int p = 0, n = StaticBatch.Pieces(mesh); p < n; p++)
        {
            var m = StaticBatch.MaterialOf(materials, p);
            var piece = StaticBatch.PieceOf(mesh, p);
            var instance = pose;
            instance.Paint(m);
            if (m.Color.A < 0.999f)
            {
                transparent.Add((Vector3.DistanceSquared(eye, pos), piece, twoSided, instance));
                continue;
            }
            var key = (piece, twoSided, instance.Patterned);
            if (!batches.TryGetValue(key, out var list))
            {
                list = [];
                batches[key] = list;
            }
            if (list.Count == 0)
            {
                usedBatches.Add(key);
            }
            list.Add(instance);
        }
        return true;
    }

    /// <summary>
    /// How much of a cut-away object its cut takes, from its world box. An open or mirrored
    /// shape, or one with see-through parts, counts as cut through: drawn as the cut program
    /// draws it whatever the cut, its inside showing.
    /// </summary>
    private static CutReach CutReachOf(HostMaterial[] materials, HostMesh mesh, in Instance pose, bool twoSided)
    {
        if (twoSided)
        {
            return CutReach.Through;
        }
        for (int p = 0, n = StaticBatch.Pieces(mesh); p < n; p++)
        {
            if (StaticBatch.SeeThrough(StaticBatch.MaterialOf(materials, p)))
            {
                return CutReach.Through;
            }
        }
        pose.WorldBox(mesh.BoundsMin, mesh.BoundsMax, out var min, out var max);
        return CutValues.Of(materials[0]).Reach(min, max);
    }

    private (StaticBatch, InstanceBuffer) StaticFor(RenderBucket bucket)
    {
        if (!statics.TryGetValue(bucket, out var entry))
        {
            entry = (new StaticBatch(), new InstanceBuffer());
            statics[bucket] = entry;
        }
        return entry;
    }

    /// <summary>Frees the merged batches of groups that left the scene.</summary>
    private void ForgetGoneGroups(Scene scene)
    {
        if (statics.Count <= scene.Renderers.Buckets.Count)
        {
            return;
        }
        foreach (var bucket in statics.Keys)
        {
            bool live = false;
            foreach (var b in scene.Renderers.Buckets)
            {
                live |= b == bucket;
            }
            if (!live)
            {
                goneBuckets.Add(bucket);
            }
        }
        foreach (var bucket in goneBuckets)
        {
            statics.Remove(bucket, out var entry);
            entry.Buffer.Dispose();
        }
        goneBuckets.Clear();
    }

    /// <summary>
    /// Lays the draws out: first what is opaque — the moving batches, the pieces of effects not
    /// yet fading, the merged static draws, the opaque objects cut open — then, blended, the
    /// fading pieces, the see-through objects cut open and the see-through back to front.
    /// </summary>
    private void BuildRuns()
    {
        foreach (var key in usedBatches)
        {
            var list = batches[key];
            AddRun(key.Mesh, key.TwoSided, key.Patterned, CollectionsMarshal.AsSpan(list));
            list.Clear();
        }
        usedBatches.Clear();
        AddRun(HostMesh.Box, false, false, CollectionsMarshal.AsSpan(solidParticles));
        solidParticles.Clear();
        runs.AddRange(staticRuns);
        // Cut objects go opaque first, then by their cut (what one cutter cuts is drawn together), then by mesh.
        cutRuns.Clear();
        cut.Sort(static (a, b) =>
        {
            int bySight = SeeThrough(a.Instance).CompareTo(SeeThrough(b.Instance));
            int byCut = bySight != 0 ? bySight : a.Cut.CompareTo(b.Cut);
            return byCut != 0 ? byCut : RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        });
        int opaqueCuts = 0;
        while (opaqueCuts < cut.Count && !SeeThrough(cut[opaqueCuts].Instance))
        {
            opaqueCuts++;
        }
        AddCutRuns(0, opaqueCuts);
        // From here on what is drawn is blended: the pieces of effects fade out.
        blendFrom = runs.Count;
        AddRun(HostMesh.Box, false, false, CollectionsMarshal.AsSpan(particles));
        particles.Clear();
        AddCutRuns(opaqueCuts, cut.Count);
        cut.Clear();
        foreach (var (_, mesh, twoSided, instance) in transparent)
        {
            // Neighbours in depth order that share a mesh go in one call; the order inside it holds.
            if (runs.Count > blendFrom && runs[^1] is var last && last.Buffer == 0 && last.CutIndex < 0 && last.Mesh == mesh && last.TwoSided == twoSided
                && last.Patterned == instance.Patterned && last.First + last.Count == frameCount)
            {
                runs[^1] = last with { Count = last.Count + 1 };
                Append(instance);
            }
            else
            {
                runs.Add(new Run(mesh, twoSided, 0, frameCount, 1, Patterned: instance.Patterned));
                Append(instance);
            }
        }
        transparent.Clear();
    }

    /// <summary>The draws of cut objects <paramref name="from"/>..<paramref name="to"/>: neighbours of one cut and one mesh in one call.</summary>
    private void AddCutRuns(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var (values, mesh, instance) = cut[i];
            if (runs.Count > 0 && runs[^1] is { CutIndex: >= 0 } last && last.Mesh == mesh && last.First + last.Count == frameCount
                && last.Patterned == instance.Patterned && cutRuns[last.CutIndex].Equals(values))
            {
                runs[^1] = last with { Count = last.Count + 1 };
            }
            else
            {
                if (cutRuns.Count == 0 || !cutRuns[^1].Equals(values))
                {
                    cutRuns.Add(values);
                }
                runs.Add(new Run(mesh, true, 0, frameCount, 1, cutRuns.Count - 1, instance.Patterned));
            }
            Append(instance);
        }
    }

    private static bool SeeThrough(in Instance i) => i.Color.W < 0.999f;

    private void AddRun(HostMesh mesh, bool twoSided, bool patterned, ReadOnlySpan<Instance> instances)
    {
        if (instances.Length == 0)
        {
            return;
        }
        runs.Add(new Run(mesh, twoSided, 0, frameCount, instances.Length, Patterned: patterned));
        foreach (var i in instances)
        {
            Append(i);
        }
    }

    private void Append(Instance i)
    {
        if (frameCount == frame.Length)
        {
            Array.Resize(ref frame, frame.Length * 2);
        }
        frame[frameCount++] = i;
    }

    /// <summary>True when a group's box lies wholly to one side of the picture or behind the camera.</summary>
    private static bool OutOfView(RenderGroup group, Matrix4x4 viewProjection)
    {
        group.GetWorldBox(out var min, out var max);
        int left = 0, right = 0, below = 0, above = 0, behind = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1), viewProjection);
            left += clip.X < -clip.W ? 1 : 0;
            right += clip.X > clip.W ? 1 : 0;
            below += clip.Y < -clip.W ? 1 : 0;
            above += clip.Y > clip.W ? 1 : 0;
            behind += clip.W <= 0 ? 1 : 0;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || behind == 8;
    }

    /// <summary>True when the renderer's bounds lie wholly outside the picture (other lines, behind the camera).</summary>
    private static bool OutOfView(HostMesh mesh, Vector3 pos, Vector3 scale, Matrix4x4 viewProjection)
    {
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f * scale;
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
    private void CollectParticles(Scene scene)
    {
        foreach (var fx in scene.ActiveEffects)
        {
            if (!fx.IsPlaying || !fx.IsActiveAndEnabled || fx.OnCanvas)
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
                var piece = Instance.At(pos, Quaternion.Identity, new Vector3(size));
                piece.Color = new Vector4(colour.R, colour.G, colour.B, colour.A);
                piece.Emission = new Vector4(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f, 0);
                (SeeThrough(piece) ? particles : solidParticles).Add(piece);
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

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));
}
