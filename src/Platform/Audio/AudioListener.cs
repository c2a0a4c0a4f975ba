using Platform.Scene;

namespace Platform.Audio;

/// <summary>Where the game is heard from: positional sources are attenuated and panned against the last enabled listener.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> s_live = [];

    public static AudioListener? Current
    {
        get
        {
            // A loop that ended drops its objects without disabling them.
            s_live.RemoveAll(l => l.IsDestroyed);
            return s_live.Count > 0 ? s_live[^1] : null;
        }
    }

    protected override void OnEnable() => s_live.Add(this);

    protected override void OnDisable() => s_live.Remove(this);
}
