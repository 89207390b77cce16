using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>A buffer of instances on the GL side that grows as needed and is refilled whole.</summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private int capacity;

    public uint Id { get; private set; }

    /// <summary>Uploads the instances, making the buffer larger first when they do not fit.</summary>
    public void Upload(ReadOnlySpan<Instance> instances)
    {
        if (instances.Length == 0)
        {
            return;
        }
        int bytes = instances.Length * Instance.Stride;
        fixed (Instance* p = instances)
        {
            if (instances.Length > capacity || Id == 0)
            {
                if (Id != 0)
                {
                    Rlgl.UnloadVertexBuffer(Id);
                }
                capacity = Math.Max(64, instances.Length * 3 / 2);
                Id = Rlgl.LoadVertexBuffer(null, capacity * Instance.Stride, true);
            }
            Rlgl.UpdateVertexBuffer(Id, p, bytes, 0);
        }
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
        }
    }
}
