using System.Globalization;
using System.Text.Json;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>Deployment settings: settings.json beside the program, overridden by QOR_* environment variables.</summary>
/// <remarks>
/// Read once, on first use, into a snapshot; any thread may read it afterwards. A value of the wrong type
/// is logged and the setting's default is used.
/// </remarks>
public static class DeploymentSettings
{
    public const string FileName = "settings.json";

    private static readonly Lock s_lock = new();
    private static Dictionary<string, JsonElement>? s_file;
    private static Func<string, string?> s_environment = Environment.GetEnvironmentVariable;
    private static string? s_path;
    private static bool s_fileFound;
    private static SettingsFileFault? s_fault;

    /// <summary>Where the settings file stopped being JSON, when it did: the game tells the player once.</summary>
    public static SettingsFileFault? Fault
    {
        get
        {
            lock (s_lock)
            {
                EnsureRead();
                return s_fault;
            }
        }
    }

    /// <summary>The value of a setting: the environment's, else the file's, else its default.</summary>
    public static T Get<T>(SettingDef<T> def)
    {
        T value = Read(def);
        if (def.Confidential && value is string secret)
            Log.AddSecret(secret);
        return value;
    }

    /// <summary>Reads settings from a given file and environment instead of the program's; tests use this.</summary>
    public static void LoadFrom(string? path, Func<string, string?>? environment = null)
    {
        lock (s_lock)
        {
            s_path = path;
            s_file = ReadFile(path);
            s_environment = environment ?? Environment.GetEnvironmentVariable;
        }
    }

    private static T Read<T>(SettingDef<T> def)
    {
        Dictionary<string, JsonElement> file;
        Func<string, string?> environment;
        lock (s_lock)
        {
            EnsureRead();
            file = s_file!;
            environment = s_environment;
        }

        string? fromEnvironment = environment(def.EnvironmentVariable);
        if (fromEnvironment is not null)
        {
            if (TryParse(fromEnvironment, out T? parsed))
                return parsed!;
            Log.Warning($"setting {def.EnvironmentVariable} is not a {typeof(T).Name}; using the default");
        }

        if (file.TryGetValue(def.Key, out JsonElement element))
        {
            if (TryConvert(element, out T? converted))
                return converted!;
            Log.Warning($"setting '{def.Key}' in {FileName} is not a {typeof(T).Name}; using the default");
        }

        return def.Default;
    }

    /// <summary>Says once what the settings file gets wrong: missing (which file, the defaults taken), or keys no setting has.</summary>
    public static void WarnAboutFile(IReadOnlyCollection<ISettingDef> defs)
    {
        string? path;
        string[] keys;
        lock (s_lock)
        {
            EnsureRead();
            path = s_path;
            keys = s_fileFound ? [.. s_file!.Keys] : [];
            if (!s_fileFound && path is not null)
            {
                Log.Warning($"{path} not found; every setting takes its default (the environment may still override them): "
                    + string.Join(", ", defs.Select(d => $"{d.Key}={d.DefaultText}")));
            }
        }

        foreach (string key in keys.Where(k => !defs.Any(d => d.Key == k)))
        {
            // A misspelt key would otherwise leave its setting at the default without a word.
            Log.Warning($"'{key}' in {path} is not a setting and is ignored; the closest setting is '{ClosestName.Among(key, defs.Select(d => d.Key))}'");
        }
    }

    private static void EnsureRead()
    {
        if (s_file is not null)
            return;
        s_path = Path.Combine(AppPaths.ProgramFolder, FileName);
        s_file = ReadFile(s_path);
    }

    private static Dictionary<string, JsonElement> ReadFile(string? path)
    {
        s_fault = null;
        s_fileFound = File.Exists(path);
        if (path is null || !s_fileFound)
            return [];
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{path} is not a JSON object; every setting takes its default");
                return [];
            }

            return ReadKeys(path, document.RootElement);
        }
        catch (JsonException e)
        {
            s_fault = new SettingsFileFault(path, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1);
            Log.Warning($"{path} does not parse at line {s_fault.Line}, column {s_fault.Column} ({e.Message}); every setting takes its default");
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); every setting takes its default");
            return [];
        }
    }

    /// <summary>The file's keys and values; a repeated key is a warning and its last value wins, as JSON readers do.</summary>
    private static Dictionary<string, JsonElement> ReadKeys(string path, JsonElement root)
    {
        var keys = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty property in root.EnumerateObject())
        {
            if (keys.ContainsKey(property.Name))
                Log.Warning($"setting '{property.Name}' appears more than once in {path}; its last value is used");
            keys[property.Name] = property.Value.Clone();
        }

        return keys;
    }

    private static bool TryConvert<T>(JsonElement element, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value)
    {
        string text = element.ValueKind switch
        {
            JsonValueKind.String => element.GetString()!,
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => element.GetRawText(),
        };
        if (typeof(T) == typeof(string) && element.ValueKind != JsonValueKind.String)
        {
            value = default;
            return false;
        }

        return TryParse(text, out value);
    }

    private static bool TryParse<T>(string text, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value)
    {
        object? parsed = typeof(T) switch
        {
            Type t when t == typeof(string) => text,
            Type t when t == typeof(bool) => bool.TryParse(text, out bool b) ? b : null,
            Type t when t == typeof(int) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : null,
            Type t when t == typeof(long) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l : null,
            Type t when t == typeof(float) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : null,
            Type t when t == typeof(double) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : null,
            _ => null,
        };
        if (parsed is T typed)
        {
            value = typed;
            return true;
        }

        value = default;
        return false;
    }
}
