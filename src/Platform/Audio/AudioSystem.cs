using Platform.Hosting;

namespace Platform.Audio;

/// <summary>Steps every live source once a frame (clocks, distance, streams) and owns the audio device.</summary>
/// <remarks>The device is opened only on a host with a window; it may still fail (no sound card), and then everything runs silently.</remarks>
public static class AudioSystem
{
    private static readonly List<AudioSource> s_sources = [];
    private static bool s_installed;

    /// <summary>True when sound really reaches a device.</summary>
    public static bool HasDevice => RaylibAudio.IsReady;

    internal static void Register(AudioSource source)
    {
        EnsureInstalled();
        s_sources.Add(source);
    }

    internal static void Unregister(AudioSource source) => s_sources.Remove(source);

    private static void EnsureInstalled()
    {
        if (s_installed)
            return;
        s_installed = true;
        Application.SetHook(FramePhase.BeforeDraw, nameof(AudioSystem), Step, order: 50);
        Application.SetHook(FramePhase.Quit, nameof(AudioSystem), RaylibAudio.Close);
    }

    private static void Step()
    {
        if (Application.HasGraphics)
            RaylibAudio.EnsureOpen();
        s_sources.RemoveAll(s => s.IsDestroyed);
        float delta = Time.DeltaTime;
        foreach (AudioSource source in s_sources.ToArray())
            source.Advance(delta);
        RaylibAudio.UpdateStreams();
    }
}
