/*
 * Checks DistanceField.SquaredToInside against a brute-force search over random coverage grids,
 * including a single column. Fixed seeds make a failing grid come back on the next run.
 */
using IdleKitchen.Desktop;
using Xunit;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The letters' outline is cut from this distance field; a wrong distance shows as a ragged outline.</summary>
public class DistanceFieldTests
{
    [Theory]
    [InlineData(37, 23, 0.03, 1)]
    [InlineData(23, 37, 0.2, 2)]
    [InlineData(64, 9, 0.5, 3)]
    [InlineData(1, 30, 0.1, 4)]
    public void Each_texel_gets_its_squared_distance_to_the_nearest_covered_texel(int width, int height, double share, int seed)
    {
        var random = new Random(seed);
        var coverage = new float[width * height];
        for (int i = 0; i < coverage.Length; i++)
        {
            // Partly covered texels count as inside from half on.
            coverage[i] = random.NextDouble() < share ? 0.5f + (0.5f * random.NextSingle()) : 0.49f * random.NextSingle();
        }
        // At least one texel must be inside, or there would be no nearest one and best would stay
        // at float.MaxValue. A sparse grid such as 1 by 30 at a share of 0.1 could otherwise come
        // out empty.
        coverage[random.Next(coverage.Length)] = 1;

        var d = DistanceField.SquaredToInside(coverage, width, height);

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float best = float.MaxValue;
                for (int v = 0; v < height; v++)
                {
                    for (int u = 0; u < width; u++)
                    {
                        if (coverage[(v * width) + u] >= 0.5f)
                        {
                            best = Math.Min(best, ((u - x) * (u - x)) + ((v - y) * (v - y)));
                        }
                    }
                }
                // Exact equality works because squared distances are whole numbers, at most 63² +
                // 8² = 4033 here, which a float holds without rounding.
                Assert.Equal(best, d[(y * width) + x]);
            }
        }
    }
}
