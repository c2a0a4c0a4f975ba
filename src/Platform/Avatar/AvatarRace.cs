namespace Platform.Avatar;

/// <summary>The build a character's shape values scale from: its height and radius in metres and its mass in kilograms.</summary>
public sealed class AvatarRace
{
    public string Name { get; set; } = "Human";

    public float Height { get; set; } = 1.8f;

    public float Radius { get; set; } = 0.3f;

    public float Mass { get; set; } = 70f;
}
