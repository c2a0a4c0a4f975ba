/*
 * Pairs a colour with its lookup name; setting a property on a Copy leaves the source entry
 * unchanged.
 */
using Platform.Rendering;

namespace Platform.Avatar;

/// <summary>One colour of a shared colour table.</summary>
public sealed class SharedColorEntry
{
    public string Name { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public int ChannelCount { get; set; } = 1;

    public SharedColorEntry Copy() => new() { Name = Name, Color = Color, ChannelCount = ChannelCount };
}
