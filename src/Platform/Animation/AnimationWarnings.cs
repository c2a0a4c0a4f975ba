using Platform.Hosting;

namespace Platform.Animation;

/// <summary>Content faults that would repeat every frame are logged once per kind and name.</summary>
internal static class AnimationWarnings
{
    private static readonly HashSet<string> s_logged = [];

    public static void Once(string key, string message)
    {
        if (s_logged.Add(key))
            Log.Warning(message);
    }
}
