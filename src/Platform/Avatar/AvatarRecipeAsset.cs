/*
 * Parses a recipe's JSON text into an AvatarRecipe when it is first asked for, then hands every
 * later caller that same instance, so a change made through one reference is seen by all.
 */
using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene.Serialization;

namespace Platform.Avatar;

/// <summary>A recipe file: <c>{"kind": "avatarrecipe", "DisplayName", "Slot", "Replaces": [...], "Parts": [...]}</c>.</summary>
/// <remarks>Read on first use; a fault is one warning and no recipe.</remarks>
public sealed class AvatarRecipeAsset : TextAsset
{
    private AvatarRecipe? _recipe;
    private bool _read;

    public AvatarRecipeAsset(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    public AvatarRecipe? Recipe
    {
        get
        {
            if (!_read)
            {
                // Set before reading, so a file that fails is not parsed again and its warning is
                // not repeated.
                _read = true;
                _recipe = Read();
            }

            return _recipe;
        }
    }

    private AvatarRecipe? Read()
    {
        try
        {
            using var doc = JsonDocument.Parse(Text);
            var recipe = new AvatarRecipe();
            FieldBinder.Bind(recipe, doc.RootElement, "kind");
            // The slot must be filled because SetSlot uses it as the key the recipe is worn under.
            if (recipe.DisplayName.Length > 0 && recipe.Slot.Length > 0)
                return recipe;
            Log.Warning($"avatar recipe {Path} has no name or slot");
        }
        catch (JsonException e)
        {
            Log.Warning($"avatar recipe {Path} does not read: {e.Message}");
        }

        return null;
    }
}
