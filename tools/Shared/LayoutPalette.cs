/// <summary>The colours every screen shares: yellow titles, white text, grey-blue subtext, navy rows, grey when disabled.</summary>
/// <remarks>A generator adds its own colours in another part of this class.</remarks>
internal static partial class Palette
{
    public const string Title = "#FFD200";
    public const string Text = "#FFFFFF";
    public const string SubText = "#C8D2E6";
    public const string Row = "#1B2A44";
    public const string Disabled = "#4A4E57";
}
