using Platform.Hosting;

namespace Platform.Animation;

/// <summary>Content faults that would repeat every frame are logged once per kind and name.</summary>
/// <remarks>The message is built only the first time, so a repeated fault costs a set look-up and no garbage.</remarks>
internal static class AnimationWarnings
{
    private static readonly HashSet<(string Kind, string Name)> s_logged = [];

    public static void Once(string kind, string name, Func<string, string> message)
    {
        if (s_logged.Add((kind, name)))
            Log.Warning(message(name));
    }
}
