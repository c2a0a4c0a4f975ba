using System.Text.Json;

namespace Platform.Assets;

/// <summary>Which asset class a file becomes, by its extension and, for JSON, by its "kind" member.</summary>
public static class AssetKinds
{
    public const string AtlasExtension = ".atlas.json";

    /// <summary>When several files share one resource path, the earlier extension is the one loaded.</summary>
    private static readonly string[] s_preference =
        [AtlasExtension, ".json", ".csv", ".xml", ".txt", ".lua", ".png", ".wav", ".ogg", ".ttf"];

    internal static int Rank(string extension)
    {
        int index = Array.IndexOf(s_preference, extension);
        return index < 0 ? s_preference.Length : index;
    }

    /// <summary>The asset for a file's bytes; <paramref name="path"/> is the lower-cased resource path.</summary>
    public static Asset Create(string path, string fileName, byte[] bytes)
    {
        string extension = ResourcePath.ExtensionOf(fileName);
        string name = ResourcePath.FileNameWithoutExtension(fileName);
        return extension switch
        {
            AtlasExtension => new AtlasAsset(name, path, bytes),
            ".json" => CreateJson(name, path, bytes),
            ".png" => new TextureAsset(name, path, bytes),
            ".wav" or ".ogg" => new AudioClipAsset(name, path, bytes, extension),
            ".ttf" => new FontAsset(name, path, bytes),
            _ => new TextAsset(name, path, bytes),
        };
    }

    private static TextAsset CreateJson(string name, string path, byte[] bytes)
    {
        string kind = "";
        try
        {
            var reader = new Utf8JsonReader(bytes.AsSpan(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
            kind = PeekKind(ref reader);
        }
        catch (JsonException)
        {
            // Not JSON after all: it stays a text asset and its reader reports the fault.
        }

        if (name == PackageManifest.AssetName)
            return new PackageManifest(name, path, bytes);
        return kind switch
        {
            "prefab" => new PrefabAsset(name, path, bytes),
            "scene" => new SceneAsset(name, path, bytes),
            "animator" => new Animation.AnimatorControllerAsset(name, path, bytes),
            "clips" => new Animation.AnimationClipLibrary(name, path, bytes),
            "avatarrecipe" => new Avatar.AvatarRecipeAsset(name, path, bytes),
            "colortable" => new Avatar.SharedColorTableAsset(name, path, bytes),
            _ => new TextAsset(name, path, bytes),
        };
    }

    /// <summary>The "kind" member of the root object when it is one of the first members.</summary>
    private static string PeekKind(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return "";
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
        {
            bool isKind = reader.ValueTextEquals("kind"u8);
            if (!reader.Read())
                return "";
            if (isKind)
                return reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : "";
            reader.Skip();
        }

        return "";
    }
}
