using System.Numerics;

namespace Platform.Animation;

/// <summary>The weight of each child of a blend tree at a parameter value; the weights sum to 1.</summary>
internal static class BlendWeights
{
    public static void Compute(BlendTree tree, float x, float y, float[] weights)
    {
        BlendTreeChild[] children = tree.Children;
        if (children.Length == 1)
        {
            weights[0] = 1f;
            return;
        }

        if (tree.Type == BlendTreeType.Simple1D)
            Linear(children, x, weights);
        else
            GradientBands(children, new Vector2(x, y), weights);
    }

    /// <summary>The two children around the value share it; outside the range the end child has it all.</summary>
    private static void Linear(BlendTreeChild[] children, float x, float[] weights)
    {
        int below = -1;
        int above = -1;
        for (int i = 0; i < children.Length; i++)
        {
            weights[i] = 0f;
            float t = children[i].Threshold;
            if (t <= x && (below < 0 || t > children[below].Threshold))
                below = i;
            if (t >= x && (above < 0 || t < children[above].Threshold))
                above = i;
        }

        if (below < 0 || above < 0 || below == above)
        {
            weights[below >= 0 ? below : above] = 1f;
            return;
        }

        float span = children[above].Threshold - children[below].Threshold;
        float f = (x - children[below].Threshold) / span;
        weights[below] = 1f - f;
        weights[above] = f;
    }

    /// <summary>
    /// Each child's influence falls off across the band towards every other child; a point on a child gives that
    /// child everything, so walking and running in eight directions blend without a direction popping.
    /// </summary>
    private static void GradientBands(BlendTreeChild[] children, Vector2 p, float[] weights)
    {
        float total = 0f;
        for (int i = 0; i < children.Length; i++)
        {
            Vector2 pi = children[i].Position;
            float w = 1f;
            for (int j = 0; j < children.Length && w > 0f; j++)
            {
                if (j == i)
                    continue;
                Vector2 band = children[j].Position - pi;
                float lengthSquared = band.LengthSquared();
                if (lengthSquared < 1e-8f)
                    continue;
                w = Math.Min(w, Math.Clamp(1f - Vector2.Dot(p - pi, band) / lengthSquared, 0f, 1f));
            }

            weights[i] = w;
            total += w;
        }

        if (total <= 1e-6f)
        {
            Nearest(children, p, weights);
            return;
        }

        for (int i = 0; i < children.Length; i++)
            weights[i] /= total;
    }

    private static void Nearest(BlendTreeChild[] children, Vector2 p, float[] weights)
    {
        int best = 0;
        for (int i = 0; i < children.Length; i++)
        {
            weights[i] = 0f;
            if (Vector2.DistanceSquared(p, children[i].Position) < Vector2.DistanceSquared(p, children[best].Position))
                best = i;
        }

        weights[best] = 1f;
    }
}
