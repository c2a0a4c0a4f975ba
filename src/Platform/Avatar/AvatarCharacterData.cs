using Platform.Scene;

namespace Platform.Avatar;

/// <summary>What the package knows of one character while and after building it.</summary>
public sealed class AvatarCharacterData
{
    public AvatarCharacterData(DynamicCharacterAvatar? character, Transform? renderer, HumanoidDna dna, AvatarRace race)
    {
        Character = character;
        Renderer = renderer;
        Dna = dna;
        Race = race;
    }

    public DynamicCharacterAvatar? Character { get; }

    /// <summary>The object that carries the character's drawing ("AvatarRenderer"); its grandparent is whoever owns the character.</summary>
    public Transform? Renderer { get; }

    public HumanoidDna Dna { get; }

    public AvatarRace Race { get; }

    /// <summary>Set from a build request until the build has been finished in the next update.</summary>
    public bool IsDirty { get; internal set; }

    public bool IsShapeDirty { get; internal set; }

    public bool IsTextureDirty { get; internal set; }

    public bool IsMeshDirty { get; internal set; }

    /// <summary>Written by the body-shape converter.</summary>
    public float CharacterHeight { get; set; }

    public float CharacterRadius { get; set; }

    public float CharacterMass { get; set; }
}
