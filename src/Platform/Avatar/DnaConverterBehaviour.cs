using Platform.Scene;

namespace Platform.Avatar;

/// <summary>Turns a character's shape values into bone scales and offsets; placed beside the character it shapes.</summary>
public abstract class DnaConverterBehaviour : Component
{
    /// <summary>The shape-value type this converter reads; a character applies it only to shape values of that type.</summary>
    public virtual int DnaTypeHash { get; set; }

    /// <summary>What applying the converter does.</summary>
    public Action<AvatarCharacterData, AvatarSkeleton>? ApplyDnaAction { get; protected set; }

    /// <summary>Called before every application.</summary>
    public virtual void Prepare()
    {
    }
}
