using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Agents bucketed by floor cell: a hashed table of cells, each a chain of agent indices, all in
/// arrays reused from frame to frame.
/// </summary>
internal sealed class AgentGrid
{
    private const int Buckets = 256;
    private readonly int[] heads = new int[Buckets];
    private int[] next = new int[64];
    private int[] cellX = new int[64];
    private int[] cellZ = new int[64];
    private float size = 1;

    public void Fill(List<Vector3> positions, float cellSize)
    {
        size = cellSize;
        Array.Fill(heads, -1);
        if (next.Length < positions.Count)
        {
            int n = Math.Max(positions.Count, next.Length * 2);
            next = new int[n];
            cellX = new int[n];
            cellZ = new int[n];
        }
        // Filled back to front so each chain lists its agents in their own order.
        for (int i = positions.Count - 1; i >= 0; i--)
        {
            var (x, z) = CellOf(positions[i]);
            cellX[i] = x;
            cellZ[i] = z;
            int b = Bucket(x, z);
            next[i] = heads[b];
            heads[b] = i;
        }
    }

    public (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));

    public int First(int x, int z) => heads[Bucket(x, z)];

    public int Next(int i) => next[i];

    /// <summary>Several cells share a bucket: this one is the agent's own.</summary>
    public bool InCell(int i, int x, int z) => cellX[i] == x && cellZ[i] == z;

    private static int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) % Buckets);
}
