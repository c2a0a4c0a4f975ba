using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>The key-value settings store: integers, floats and texts under text keys, kept in a file in the user's data folder.</summary>
/// <remarks>
/// Main thread. <see cref="Save"/> replaces the file atomically. An unreadable file is moved aside as
/// <see cref="CorruptSuffix"/> (the newest one kept) before the store starts empty, so the next save never
/// overwrites what may still be recovered. Without <see cref="Persistence"/> the store lives in memory only.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings_store.json";
    public const string CorruptSuffix = ".corrupt";

    private static SettingsStore? s_shared;

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private bool _keepOff;

    public SettingsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    /// <summary>The store of the current user's data folder.</summary>
    public static SettingsStore Shared
    {
        get
        {
            string path = Path.Combine(AppPaths.DataFolder, FileName);
            if (s_shared is null || s_shared.FilePath != path)
                s_shared = new SettingsStore(path);
            return s_shared;
        }
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) ? f : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public void SetInt(string key, int value) => _values[key] = JsonSerializer.SerializeToElement(value);

    /// <summary>Stores a number; NaN and the infinities have no form in the file, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"settings store: {key} was not changed, {value} cannot be stored");
            return;
        }

        _values[key] = JsonSerializer.SerializeToElement(value);
    }

    public void SetString(string key, string value) => _values[key] = JsonSerializer.SerializeToElement(value);

    /// <summary>Writes the store to its file; false (with a log line) when the file cannot be written.</summary>
    /// <remarks>Without persistence the values stay in memory, which is all this run was promised.</remarks>
    public bool Save()
    {
        if (!Persistence.IsOn)
            return true;
        if (_keepOff)
        {
            Log.Error($"settings store not saved: {FilePath} was unreadable and could not be moved aside");
            return false;
        }

        try
        {
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach ((string key, JsonElement value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WritePropertyName(key);
                    value.WriteTo(writer);
                }

                writer.WriteEndObject();
            }

            AtomicFile.Write(FilePath, buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings store not saved: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath, Encoding.UTF8));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not an object");
            foreach (JsonProperty property in doc.RootElement.EnumerateObject())
                _values[property.Name] = property.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "settings store {0} unreadable ({1}); {2}; starting empty",
                FilePath, e.Message, MoveAside()));
        }
    }

    private string MoveAside()
    {
        string aside = FilePath + CorruptSuffix;
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            return "moved aside as " + aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is; saves are then refused so it is still never overwritten.
            _keepOff = true;
            return "it could not be moved aside (" + e.Message + "), so this run will not save over it";
        }
    }
}
