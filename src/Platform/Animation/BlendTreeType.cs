namespace Platform.Animation;

public enum BlendTreeType
{
    /// <summary>Children on a line by one parameter; the two around the value blend.</summary>
    Simple1D,

    /// <summary>Children at points of a plane by two parameters, weighted by gradient bands.</summary>
    Cartesian2D,
}
