namespace Sorvel;

/// <summary>The phone display's density, read through the phone platform's bridge.</summary>
/// <remarks>
/// The desktop build has no such bridge, so every value stays 0, which callers take as no reading
/// (the look control then leaves its touch scaling at 1).
/// </remarks>
public static class AndroidDisplayMetricsUtil
{
    public static int DensityDPI => 0;

    public static float XDPI => 0f;

    public static float YDPI => 0f;
}
