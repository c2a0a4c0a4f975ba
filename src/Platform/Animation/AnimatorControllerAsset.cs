using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;

namespace Platform.Animation;

/// <summary>
/// A controller file: <c>{"kind": "animator", "name", "clips": library path, "parameters": [...], "layers": [...]}</c>,
/// or an override set: <c>{"kind": "animator", "name", "base": controller path, "clips": library path, "overrides": {clip: clip}}</c>.
/// </summary>
/// <remarks>
/// The controller is read on first use; a fault is one warning and no controller (the figure holds its rest pose).
/// A controller read once is kept for the process and handed to every later load of the same bytes while the clip
/// library and base controller it was built from still load as the same: a changed file of the three reads afresh.
/// </remarks>
public sealed class AnimatorControllerAsset : TextAsset
{
    private static readonly ParsedContentCache<Built> s_read = new();

    private Built? _built;
    private bool _read;

    public AnimatorControllerAsset(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    public AnimatorController? Controller
    {
        get
        {
            if (!_read)
            {
                _read = true;
                _built = Read();
            }

            return _built?.Controller;
        }
    }

    /// <summary>The files other than this one the controller was built from, each with the bytes it held then.</summary>
    private IReadOnlyList<Source> Sources => Controller is null ? [] : _built!.Sources;

    private string CacheKey => Path + "|" + Name;

    private Built? Read()
    {
        if (s_read.TryGet(CacheKey, Bytes, out Built? kept) && kept.IsCurrent())
            return kept;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            JsonElement root = doc.RootElement;
            string name = root.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? Name : Name;
            string clipsPath = root.GetProperty("clips").GetString() ?? "";
            AnimationClipLibrary clips = AssetStore.Load<AnimationClipLibrary>(clipsPath)
                ?? throw new FormatException($"clip library \"{clipsPath}\" not found");
            Built built = root.TryGetProperty("base", out JsonElement basePath)
                ? ReadOverride(name, basePath.GetString() ?? "", root.GetProperty("overrides"), clipsPath, clips)
                : new Built(
                    new AnimatorController
                    {
                        Name = name,
                        Parameters = [.. root.GetProperty("parameters").EnumerateArray().Select(ReadParameter)],
                        Layers = [.. root.GetProperty("layers").EnumerateArray().Select(l => ReadLayer(l, clips))],
                    },
                    [new Source(clipsPath, clips.Bytes)]);
            s_read.Keep(CacheKey, Bytes, built);
            return built;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Warning($"Animator controller \"{Path}\" does not read ({e.Message}).");
            return null;
        }
    }

    private static Built ReadOverride(string name, string basePath, JsonElement overrides, string clipsPath, AnimationClipLibrary clips)
    {
        AnimatorControllerAsset? baseAsset = AssetStore.Load<AnimatorControllerAsset>(basePath);
        AnimatorController baseController = baseAsset?.Controller
            ?? throw new FormatException($"base controller \"{basePath}\" not found");
        var map = new Dictionary<string, AnimationClip>();
        foreach (JsonProperty entry in overrides.EnumerateObject())
            map[entry.Name] = Clip(clips, entry.Value.GetString());
        return new Built(baseController.WithOverrides(name, map), [new Source(clipsPath, clips.Bytes), new Source(basePath, baseAsset!.Bytes), .. baseAsset.Sources]);
    }

    private static AnimatorParameter ReadParameter(JsonElement p) => new(
        p.GetProperty("name").GetString() ?? "",
        Enum.Parse<AnimatorParameterType>(p.GetProperty("type").GetString() ?? "", ignoreCase: true),
        p.TryGetProperty("default", out JsonElement d) ? d.GetSingle() : 0f);

    private static AnimatorLayer ReadLayer(JsonElement layer, AnimationClipLibrary clips) => new()
    {
        Name = layer.GetProperty("name").GetString() ?? "",
        DefaultWeight = layer.TryGetProperty("weight", out JsonElement w) ? w.GetSingle() : 1f,
        Mask = layer.TryGetProperty("mask", out JsonElement mask) ? [.. mask.EnumerateArray().Select(b => b.GetString() ?? "")] : [],
        DefaultState = layer.GetProperty("default").GetString() ?? "",
        AnyStateTransitions = Transitions(layer, "any"),
        States = [.. layer.GetProperty("states").EnumerateArray().Select(s => ReadState(s, clips))],
    };

    private static AnimatorState ReadState(JsonElement state, AnimationClipLibrary clips) => new()
    {
        Name = state.GetProperty("name").GetString() ?? "",
        Motion = state.TryGetProperty("clip", out JsonElement clip) ? Clip(clips, clip.GetString())
            : state.TryGetProperty("blend", out JsonElement blend) ? ReadBlend(blend, clips)
            : null,
        Speed = state.TryGetProperty("speed", out JsonElement speed) ? speed.GetSingle() : 1f,
        SpeedParameter = state.TryGetProperty("speedParameter", out JsonElement sp) ? sp.GetString() ?? "" : "",
        Transitions = Transitions(state, "transitions"),
    };

    private static BlendTree ReadBlend(JsonElement blend, AnimationClipLibrary clips) => new()
    {
        Type = blend.GetProperty("type").GetString() == "2d" ? BlendTreeType.Cartesian2D : BlendTreeType.Simple1D,
        ParameterX = blend.GetProperty("x").GetString() ?? "",
        ParameterY = blend.TryGetProperty("y", out JsonElement y) ? y.GetString() ?? "" : "",
        Children =
        [
            .. blend.GetProperty("children").EnumerateArray().Select(c => new BlendTreeChild(
                Clip(clips, c.GetProperty("clip").GetString()),
                c.TryGetProperty("threshold", out JsonElement t) ? t.GetSingle() : 0f,
                new Vector2(
                    c.TryGetProperty("px", out JsonElement px) ? px.GetSingle() : 0f,
                    c.TryGetProperty("py", out JsonElement py) ? py.GetSingle() : 0f))),
        ],
    };

    private static AnimatorTransition[] Transitions(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out JsonElement list) ? [.. list.EnumerateArray().Select(ReadTransition)] : [];

    private static AnimatorTransition ReadTransition(JsonElement t) => new()
    {
        Destination = t.GetProperty("to").GetString() ?? "",
        Duration = t.TryGetProperty("duration", out JsonElement d) ? d.GetSingle() : 0.1f,
        HasExitTime = t.TryGetProperty("exitTime", out JsonElement exit),
        ExitTime = t.TryGetProperty("exitTime", out exit) ? exit.GetSingle() : 1f,
        CanTransitionToSelf = t.TryGetProperty("self", out JsonElement self) && self.GetBoolean(),
        Conditions = t.TryGetProperty("when", out JsonElement when) ? [.. when.EnumerateArray().Select(ReadCondition)] : [],
    };

    private static AnimatorCondition ReadCondition(JsonElement c) => new(
        c.GetProperty("param").GetString() ?? "",
        Enum.Parse<AnimatorConditionMode>(c.GetProperty("mode").GetString() ?? "", ignoreCase: true),
        c.TryGetProperty("value", out JsonElement v) ? v.GetSingle() : 0f);

    private static AnimationClip Clip(AnimationClipLibrary clips, string? name) =>
        clips.Find(name ?? "") ?? throw new FormatException($"clip \"{name}\" not in \"{clips.Path}\"");

    /// <summary>A read controller with the files it was built from: its clip library, and its base with the base's own.</summary>
    private sealed record Built(AnimatorController Controller, IReadOnlyList<Source> Sources)
    {
        /// <summary>True while every one of those files still holds what it held, compared without loading it.</summary>
        public bool IsCurrent() => Sources.All(source => AssetStore.Holds(source.Path, source.Bytes));
    }

    private sealed record Source(string Path, byte[] Bytes);
}
