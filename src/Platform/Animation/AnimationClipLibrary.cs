using System.Numerics;
using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;

namespace Platform.Animation;

/// <summary>
/// A file of clips: <c>{"kind": "clips", "clips": [{"name", "length", "loop", "events": [{"time", "function"}],
/// "bones": [{"bone", "rt": [times], "r": [x, y, z, w, ...], "pt": [times], "p": [x, y, z, ...]}]}]}</c>.
/// </summary>
/// <remarks>The clips of a file read once are kept for the process and shared by every later load of the same bytes.</remarks>
public sealed class AnimationClipLibrary : TextAsset
{
    private static readonly ParsedContentCache<Dictionary<string, AnimationClip>> s_read = new();

    private Dictionary<string, AnimationClip>? _clips;

    public AnimationClipLibrary(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    /// <summary>The clips by name; a file that does not read gives none, with a warning.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips ??= Read();

    public AnimationClip? Find(string name) => Clips.GetValueOrDefault(name);

    private Dictionary<string, AnimationClip> Read()
    {
        if (s_read.TryGet(Path, Bytes, out Dictionary<string, AnimationClip>? kept))
            return kept;
        var clips = new Dictionary<string, AnimationClip>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Text);
            foreach (JsonElement clip in doc.RootElement.GetProperty("clips").EnumerateArray())
            {
                AnimationClip read = ReadClip(clip);
                clips[read.Name] = read;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // Not kept: each load of a broken file says so again.
            Log.Warning($"Clips \"{Path}\" do not read ({e.Message}); figures using them keep their rest pose.");
            return [];
        }

        s_read.Keep(Path, Bytes, clips);
        return clips;
    }

    private static AnimationClip ReadClip(JsonElement clip)
    {
        var events = new List<AnimationEvent>();
        if (clip.TryGetProperty("events", out JsonElement list))
        {
            foreach (JsonElement e in list.EnumerateArray())
                events.Add(new AnimationEvent(e.GetProperty("time").GetSingle(), e.GetProperty("function").GetString() ?? ""));
        }

        var curves = new List<BoneCurve>();
        foreach (JsonElement bone in clip.GetProperty("bones").EnumerateArray())
        {
            float[] r = Floats(bone, "r");
            float[] p = Floats(bone, "p");
            curves.Add(new BoneCurve
            {
                Bone = bone.GetProperty("bone").GetString() ?? "",
                RotationTimes = Floats(bone, "rt"),
                Rotations = [.. Enumerable.Range(0, r.Length / 4).Select(i => Quaternion.Normalize(new Quaternion(r[i * 4], r[(i * 4) + 1], r[(i * 4) + 2], r[(i * 4) + 3])))],
                PositionTimes = Floats(bone, "pt"),
                Positions = [.. Enumerable.Range(0, p.Length / 3).Select(i => new Vector3(p[i * 3], p[(i * 3) + 1], p[(i * 3) + 2]))],
            });
        }

        foreach (BoneCurve curve in curves)
        {
            if (curve.RotationTimes.Length != curve.Rotations.Length || curve.PositionTimes.Length != curve.Positions.Length)
                throw new FormatException($"clip \"{clip.GetProperty("name").GetString()}\", bone \"{curve.Bone}\": key times and values differ in count");
        }

        return new AnimationClip(
            clip.GetProperty("name").GetString() ?? "",
            clip.GetProperty("length").GetSingle(),
            clip.TryGetProperty("loop", out JsonElement loop) && loop.GetBoolean(),
            [.. curves],
            [.. events]);
    }

    private static float[] Floats(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out JsonElement array) ? [.. array.EnumerateArray().Select(v => v.GetSingle())] : [];
}
