namespace IdleKitchen.Desktop;

/// <summary>Exact Euclidean distance transform: two passes of the lower envelope of parabolas.</summary>
internal static class DistanceField
{
    /// <summary>Squared distance in texels from each texel to the nearest texel at least half covered.</summary>
    public static float[] SquaredToInside(float[] coverage, int width, int height)
    {
        const float Far = 1e20f;
        var d = new float[width * height];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = coverage[i] >= 0.5f ? 0 : Far;
        }
        int n = Math.Max(width, height);
        var f = new float[n];
        var result = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                f[y] = d[(y * width) + x];
            }
            Envelope(f, height, result, v, z);
            for (int y = 0; y < height; y++)
            {
                d[(y * width) + x] = result[y];
            }
        }
        for (int y = 0; y < height; y++)
        {
            Array.Copy(d, y * width, f, 0, width);
            Envelope(f, width, result, v, z);
            Array.Copy(result, 0, d, y * width, width);
        }
        return d;
    }

    /// <summary>Where the parabolas rooted at q and p cross.</summary>
    private static float Meet(float[] f, int q, int p) => ((f[q] + (q * q)) - (f[p] + (p * p))) / (2f * (q - p));

    /// <summary>One-dimensional pass: result[q] = min over p of (q - p)² + f[p].</summary>
    private static void Envelope(float[] f, int n, float[] result, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            // z[0] is minus infinity, so this stops at the first parabola at the latest.
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }
            int p = v[k];
            result[q] = ((q - p) * (q - p)) + f[p];
        }
    }
}
