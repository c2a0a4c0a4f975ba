namespace Platform.Animation;

/// <summary>A state's blend-tree child weights, worked out again only when its tree or parameter values change.</summary>
/// <remarks>A frame asks twice, once to step the state's time and once to pose it, and an idle figure every frame the same.</remarks>
internal sealed class BlendWeightSet(int size)
{
    private BlendTree? _tree;
    private int _x;
    private int _y;

    public float[] Weights { get; } = new float[size];

    public float[] Of(BlendTree tree, float x, float y)
    {
        // Compared bit for bit, so a kept answer is exactly the one a fresh computation would give.
        int xBits = BitConverter.SingleToInt32Bits(x);
        int yBits = BitConverter.SingleToInt32Bits(y);
        if (!ReferenceEquals(tree, _tree) || xBits != _x || yBits != _y)
        {
            BlendWeights.Compute(tree, x, y, Weights);
            (_tree, _x, _y) = (tree, xBits, yBits);
        }

        return Weights;
    }
}
