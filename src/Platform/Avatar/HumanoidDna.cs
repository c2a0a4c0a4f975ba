/*
 * Holds the body-shape numbers for the converters, with the type hash by which a build picks which
 * converters to run.
 */
namespace Platform.Avatar;

/// <summary>The humanoid body-shape values, each 0..1 with 0.5 neutral.</summary>
public sealed class HumanoidDna
{
    /// <summary>
    /// Derived from the class name, so renaming the class changes it.
    /// </summary>
    public static readonly int TypeHash = AvatarHash.StringToHash(nameof(HumanoidDna));

    public float Height { get; set; } = 0.5f;
    public float HeadSize { get; set; } = 0.5f;
    public float ArmLength { get; set; } = 0.5f;
    public float ForearmLength { get; set; } = 0.5f;
    public float HandsSize { get; set; } = 0.5f;
    public float FeetSize { get; set; } = 0.5f;
    public float LegsSize { get; set; } = 0.5f;
    public float LegSeparation { get; set; } = 0.5f;
    public float UpperMuscle { get; set; } = 0.5f;
    public float UpperWeight { get; set; } = 0.5f;
    public float LowerWeight { get; set; } = 0.5f;
    public float MandibleSize { get; set; } = 0.5f;

    /// <summary>
    /// A shallow clone suffices because all the instance values are floats.
    /// </summary>
    public HumanoidDna Copy() => (HumanoidDna)MemberwiseClone();
}
