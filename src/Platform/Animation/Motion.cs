namespace Platform.Animation;

/// <summary>What a state plays: a clip or a blend of clips.</summary>
public abstract class Motion
{
    public string Name { get; init; } = "";

    /// <summary>Seconds of one cycle.</summary>
    public abstract float Length { get; }

    public abstract bool IsLooping { get; }
}
