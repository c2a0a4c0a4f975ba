namespace Platform.Avatar;

/// <summary>Colours a character's parts share by name (the skin among them), as an asset several characters read.</summary>
public sealed class SharedColorTable
{
    public int ChannelCount { get; set; } = 1;

    public string SharedColorName { get; set; } = "";

    public SharedColorEntry[] Colors { get; set; } = [];

    /// <summary>Where the skin slider stood when this colour was chosen (0..1); the preview writes it.</summary>
    public float SliderValue { get; set; } = 0.5f;

    /// <summary>Gives every entry the table's channel count and shared colour name, as saving the table does.</summary>
    public void PrepareForSave()
    {
        foreach (SharedColorEntry entry in Colors)
        {
            entry.ChannelCount = ChannelCount;
            entry.Name = SharedColorName;
        }
    }

    /// <summary>A table of its own for one character, so writing an entry never changes another's.</summary>
    public SharedColorTable Copy() => new()
    {
        ChannelCount = ChannelCount,
        SharedColorName = SharedColorName,
        Colors = [.. Colors.Select(c => c.Copy())],
        SliderValue = SliderValue,
    };
}
