using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Avatar;

/// <summary>Every recipe the package can put on a character, by slot name, read from the recipe files it lists.</summary>
public sealed class AvatarAssetIndex : Component
{
    private static AvatarAssetIndex? s_instance;

    private Dictionary<string, List<AvatarRecipe>>? _bySlot;

    /// <summary>Resource paths of the recipe files.</summary>
    public string[] Recipes { get; set; } = [];

    /// <summary>The index, taken from the seam's object the first time (and again once that object is gone); none without one.</summary>
    public static AvatarAssetIndex? Instance
    {
        get
        {
            if (s_instance is { IsDestroyed: false })
                return s_instance;
            s_instance = null;
            SceneObject? holder = AvatarPackage.Seam.GetAssetIndexResource();
            if (holder is null)
                return null;
            SceneObject.DontDestroyOnLoad(holder);
            s_instance = holder.GetComponent<AvatarAssetIndex>();
            if (s_instance is null)
                Log.Warning($"{holder.Name} carries no avatar asset index");
            return s_instance;
        }
    }

    /// <summary>Every slot that has recipes, in the order its first recipe file is listed, with its recipes in file order.</summary>
    public IReadOnlyDictionary<string, List<AvatarRecipe>> AllRecipes => _bySlot ??= Read();

    /// <summary>The recipes of a slot in file order; an empty list for a slot without any.</summary>
    public IReadOnlyList<AvatarRecipe> GetRecipes(string slot)
    {
        _bySlot ??= Read();
        return _bySlot.TryGetValue(slot, out List<AvatarRecipe>? list) ? list : [];
    }

    private Dictionary<string, List<AvatarRecipe>> Read()
    {
        var bySlot = new Dictionary<string, List<AvatarRecipe>>(StringComparer.Ordinal);
        foreach (string path in Recipes)
        {
            AvatarRecipe? recipe = AssetStore.Load<AvatarRecipeAsset>(path)?.Recipe;
            if (recipe is null)
            {
                Log.Warning($"avatar asset index: no recipe at {path}");
                continue;
            }

            if (!bySlot.TryGetValue(recipe.Slot, out List<AvatarRecipe>? list))
                bySlot[recipe.Slot] = list = [];
            list.Add(recipe);
        }

        return bySlot;
    }
}
