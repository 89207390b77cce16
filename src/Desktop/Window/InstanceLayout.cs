/*
 * Ties the fields of Instance to a shader's per-instance inputs and issues the instanced draw.
 * Attributes builds a table of locations, sizes and offsets once a program is loaded, and Draw
 * replays that table on the mesh's vertex array for each call. The table follows Instance's memory
 * layout, so a field resized there needs its float count changed here.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>Where the instance values sit for a program that reads them, and the instanced draw itself.</summary>
internal static unsafe class InstanceLayout
{
    private const int GlFloat = 0x1406;

    /// <summary>Attribute locations with their float counts and byte offsets in an instance.</summary>
    public static (uint Location, int Size, int Offset)[] Attributes(Shader shader, string program)
    {
        int Attribute(string name)
        {
            int loc = Raylib.GetShaderLocationAttrib(shader, name);
            // An input the GLSL compiler dropped as unused also gives -1, so it fails here too.
            if (loc < 0)
            {
                throw new InvalidOperationException($"the {program} shader has no attribute {name}");
            }
            return loc;
        }
        var list = new List<(uint, int, int)>();
        int model = Attribute("instanceModel");
        for (int c = 0; c < 4; c++)
        {
            // A mat4 input takes four consecutive locations, one per vec4: c = 2 reads 32 bytes
            // into Model.
            list.Add(((uint)(model + c), 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Model)) + (c * 16)));
        }
        int normal = Attribute("instanceNormal");
        for (int c = 0; c < 3; c++)
        {
            // Steps of 12 bytes rely on Normal0 to Normal2 lying next to each other.
            list.Add(((uint)(normal + c), 3, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Normal0)) + (c * 12)));
        }
        list.Add(((uint)Attribute("instanceColor"), 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Color))));
        list.Add(((uint)Attribute("instanceEmission"), 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Emission))));
        // A program without stripes or checker has no use for the pattern.
        if (Raylib.GetShaderLocationAttrib(shader, "instancePattern") is int pattern and >= 0)
        {
            list.Add(((uint)pattern, 4, (int)Marshal.OffsetOf<Instance>(nameof(Instance.Pattern))));
        }
        return [.. list];
    }

    /// <summary>
    /// The caller enables the shader program first.
    /// </summary>
    public static void Draw((uint Location, int Size, int Offset)[] attributes, Raylib_cs.Mesh mesh, uint instanceBuffer, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int stride = Instance.Stride;
        foreach (var (location, size, offset) in attributes)
        {
            // The draw call takes no first instance, so it goes into the offset: with a stride of
            // 148, first = 10 puts Color (offset 100) at 1580.
            Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, (first * stride) + offset);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        // Bound on each draw, since the unbinding below also clears it from the vertex array.
        Rlgl.EnableVertexBufferElement(mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices]);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        // Enabled attributes stay with the mesh's vertex array, which a program with other
        // locations may draw next.
        foreach (var (location, _, _) in attributes)
        {
            Rlgl.DisableVertexAttribute(location);
        }
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }
}
