namespace Tessel.Engine.Fonts;

/// <summary>
/// Exact Euclidean distance transforms in linear time (the lower-envelope-of-parabolas method, one pass per axis),
/// used to turn a glyph's coverage bitmap into a signed distance field. Its buffers are kept and reused from glyph
/// to glyph, so one instance serves one font at a time.
/// </summary>
internal sealed class DistanceTransform
{
    private const float Far = 1e20f;

    private float[] toInside = [];
    private float[] toOutside = [];
    private float[] result = [];
    private float[] line = [];
    private float[] output = [];
    private int[] vertices = [];
    private float[] bounds = [];

    /// <summary>
    /// Signed distance in pixels from each pixel centre to the outline of the shape where coverage ≥ 128: positive
    /// inside, negative outside. The outline lies half a pixel beyond the last covered pixel.
    /// </summary>
    public ReadOnlySpan<float> Signed(byte[] coverage, int width, int height)
    {
        int pixels = width * height;
        int longest = Math.Max(width, height);
        Ensure(ref toInside, pixels);
        Ensure(ref toOutside, pixels);
        Ensure(ref result, pixels);
        Ensure(ref line, longest);
        Ensure(ref output, longest);
        Ensure(ref bounds, longest + 1);
        if (vertices.Length < longest)
        {
            vertices = new int[longest];
        }

        Squared(coverage, width, height, inside: true, toInside);
        Squared(coverage, width, height, inside: false, toOutside);
        for (int i = 0; i < pixels; i++)
        {
            result[i] = coverage[i] >= 128 ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
        }

        return result.AsSpan(0, pixels);
    }

    private static void Ensure(ref float[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new float[length];
        }
    }

    /// <summary>Squared distance from each pixel to the nearest pixel that is inside (or outside) the shape.</summary>
    private void Squared(byte[] coverage, int width, int height, bool inside, float[] grid)
    {
        for (int i = 0; i < width * height; i++)
        {
            grid[i] = (coverage[i] >= 128) == inside ? 0f : Far;
        }

        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                line[y] = grid[(y * width) + x];
            }

            Transform(line, height, output, vertices, bounds);
            for (int y = 0; y < height; y++)
            {
                grid[(y * width) + x] = output[y];
            }
        }

        for (int y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, line, 0, width);
            Transform(line, width, output, vertices, bounds);
            Array.Copy(output, 0, grid, y * width, width);
        }
    }

    private static void Transform(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = -Far;
        z[1] = Far;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Far;
        }

        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            float offset = q - v[k];
            d[q] = (offset * offset) + f[v[k]];
        }
    }

    private static float Intersection(float[] f, int q, int p) => (f[q] + (q * q) - (f[p] + (p * p))) / (2f * (q - p));
}
