namespace Platform.Avatar;

/// <summary>What fills one wardrobe slot of a character: a named set of mesh parts on bones with their colours.</summary>
/// <remarks>The figure's own parts named in <see cref="Replaces"/> are hidden while the recipe is worn (a jacket over the shirt).</remarks>
public sealed class AvatarRecipe
{
    /// <summary>The name a wardrobe table asks for.</summary>
    public string DisplayName { get; set; } = "";

    public string Slot { get; set; } = "";

    public AvatarRecipePart[] Parts { get; set; } = [];

    public string[] Replaces { get; set; } = [];

    public override string ToString() => $"{Slot}/{DisplayName}";
}
