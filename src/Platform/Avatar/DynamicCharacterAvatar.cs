using Platform.Rendering;
using Platform.Scene;

namespace Platform.Avatar;

/// <summary>
/// A character dressed from wardrobe slots: each slot holds one recipe whose parts sit on the bones of the figure
/// the character is placed under; shared colours tint the parts that name them; shape values scale the bones.
/// </summary>
/// <remarks>
/// Main thread. A build request puts the parts on at once and marks the character's data dirty; the next update
/// finishes it (shape values, colours) and clears the flag, so callers wait for <see cref="AvatarCharacterData.IsDirty"/>
/// as they would for a build that takes time. The first finished build raises <see cref="CharacterCreated"/>.
/// </remarks>
public sealed partial class DynamicCharacterAvatar : Component
{
    public const string RendererName = "AvatarRenderer";

    private AvatarCharacterData? _data;
    private AvatarSkeleton? _skeleton;
    private Transform _rig = null!;
    private Dictionary<string, AvatarRecipe> _slots = null!;
    private Dictionary<string, List<SceneObject>> _slotParts = null!;
    private Dictionary<string, AvatarRecipe> _builtRecipes = null!;
    private Dictionary<string, Color> _colors = null!;
    private List<(MeshRenderer Renderer, string Name)> _figureParts = null!;
    private List<(MeshRenderer Renderer, string SharedColor)> _tinted = null!;
    private bool _hide;
    private bool _created;

    /// <summary>The first bone of the figure's rig; the character dresses the nearest ancestor that has it as a child.</summary>
    public string RootBone { get; set; } = "bone_Hips";

    /// <summary>Names of the transforms the shape converters may touch start with this.</summary>
    public string BonePrefix { get; set; } = "bone_";

    public ExtraBone[] ExtraBones { get; set; } = [];

    public BoneAlias[] BoneAliases { get; set; } = [];

    public SharedColorPart[] SharedColorParts { get; set; } = [];

    /// <summary>The shared colours a character starts with.</summary>
    public SharedColorEntry[] SharedColors { get; set; } = [];

    public HumanoidDna Dna { get; set; } = new();

    public AvatarRace Race { get; set; } = new();

    public AvatarCharacterData Data => _data ?? throw new InvalidOperationException("the character is not awake");

    /// <summary>The factor the character's texture work was scaled by when it was created.</summary>
    public int TextureScaleFactor { get; private set; } = 1;

    /// <summary>Raised once, when the first build has finished.</summary>
    public event Action<DynamicCharacterAvatar>? CharacterCreated;

    /// <summary>A hidden character draws none of its parts nor the figure's.</summary>
    public bool Hide
    {
        get => _hide;
        set
        {
            if (_hide == value)
                return;
            _hide = value;
            RefreshVisibility();
        }
    }

    /// <summary>The recipes the package offers for a slot; empty without an asset index.</summary>
    public IReadOnlyList<AvatarRecipe> GetRecipesForSlot(string slot) => AvatarAssetIndex.Instance?.GetRecipes(slot) ?? [];

    /// <summary>Every recipe the package offers, by slot name; empty without an asset index.</summary>
    public IReadOnlyDictionary<string, List<AvatarRecipe>> GetAvailableRecipes() =>
        AvatarAssetIndex.Instance?.AllRecipes ?? new Dictionary<string, List<AvatarRecipe>>();

    public AvatarRecipe? GetSlot(string slot) => _slots.GetValueOrDefault(slot);

    /// <summary>Puts the recipe on its own slot; worn after the next build.</summary>
    public void SetSlot(AvatarRecipe recipe) => _slots[recipe.Slot] = recipe;

    public void ClearSlot(string slot) => _slots.Remove(slot);

    /// <summary>Shared colour by name, or none when the character has no such colour.</summary>
    public Color? GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : null;

    /// <summary>Takes the entry's colour by value under <paramref name="sharedColorName"/>.</summary>
    public void SetColor(string sharedColorName, SharedColorEntry entry, bool updateTexture = true)
    {
        _colors[sharedColorName] = entry.Color;
        if (updateTexture && _data is not null)
            _data.IsTextureDirty = true;
    }

    /// <summary>Tints every part that uses a shared colour with that colour now.</summary>
    public void UpdateColors(bool markDirty = true)
    {
        foreach ((MeshRenderer renderer, string name) in _tinted)
        {
            if (!renderer.IsDestroyed && _colors.TryGetValue(name, out Color color))
                renderer.Color = color;
        }

        if (markDirty && _data is not null)
            _data.IsTextureDirty = true;
    }

    /// <summary>Wears exactly the slots' recipes: parts of emptied or changed slots go, new recipes' parts are made.</summary>
    public void BuildCharacter(bool restoreDna = true, string? prioritySlot = null)
    {
        foreach (string slot in _slotParts.Keys.ToArray())
        {
            if (!_slots.TryGetValue(slot, out AvatarRecipe? recipe) || !ReferenceEquals(recipe, _builtRecipes[slot]))
            {
                DestroyParts(_slotParts[slot]);
                _slotParts.Remove(slot);
                _builtRecipes.Remove(slot);
            }
        }

        _tinted.RemoveAll(t => t.Renderer.IsDestroyed || !t.Renderer.SceneObject.ActiveSelf);
        if (prioritySlot is not null)
            MakeSlot(prioritySlot);
        foreach (string slot in _slots.Keys)
            MakeSlot(slot);
        RefreshVisibility();
        UpdateColors(markDirty: false);
        Data.IsShapeDirty |= restoreDna;
        Data.IsDirty = true;
    }

    /// <summary>Marks what the next update redoes.</summary>
    public void ForceUpdate(bool dnaDirty, bool textureDirty, bool meshDirty)
    {
        Data.IsShapeDirty |= dnaDirty;
        Data.IsTextureDirty |= textureDirty;
        Data.IsMeshDirty |= meshDirty;
        Data.IsDirty = true;
    }

    protected override void Awake()
    {
        _slots = new(StringComparer.Ordinal);
        _slotParts = new(StringComparer.Ordinal);
        _builtRecipes = new(StringComparer.Ordinal);
        _colors = new(StringComparer.Ordinal);
        _figureParts = [];
        _tinted = [];
        foreach (SharedColorEntry entry in SharedColors)
            _colors[entry.Name] = entry.Color;
        _rig = FindRig();
        AddExtraBones();
        _skeleton = new AvatarSkeleton(_rig, BonePrefix, BoneAliases.Select(a => (a.Alias, a.Bone)));
        TakeFigureParts();
        Transform? renderer = Transform.Find(RendererName);
        _data = new AvatarCharacterData(this, renderer, Dna.Copy(), Race) { IsDirty = true, IsShapeDirty = true, IsTextureDirty = true };
        TextureScaleFactor = Math.Max(1, AvatarPackage.InitialTextureScaleFactor * AvatarPackage.Seam.GetTextureScaleFactor(_data));
        UpdateColors(markDirty: false);
    }

    protected override void Update()
    {
        if (_data is { IsDirty: true })
            FinishBuild();
    }

    private void FinishBuild()
    {
        AvatarCharacterData data = Data;
        if (data.IsShapeDirty && _skeleton is not null)
        {
            _skeleton.Restore();
            foreach (DnaConverterBehaviour converter in SceneObject.GetComponents<DnaConverterBehaviour>())
            {
                if (converter.DnaTypeHash != HumanoidDna.TypeHash)
                    continue;
                converter.Prepare();
                converter.ApplyDnaAction?.Invoke(data, _skeleton);
            }
        }

        if (data.IsTextureDirty)
            UpdateColors(markDirty: false);
        data.IsShapeDirty = data.IsTextureDirty = data.IsMeshDirty = false;
        data.IsDirty = false;
        if (_created)
            return;
        _created = true;
        CharacterCreated?.Invoke(this);
    }

    // Under a figure, the figure's rig; on its own, the character's own children.
    private Transform FindRig()
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Find(RootBone) is not null)
                return t;
        }

        return Transform;
    }
}
