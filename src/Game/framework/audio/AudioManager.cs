using Platform.Scene;

namespace Sorvel;

/// <summary>Music and sound effects; the manager created last is the one in use.</summary>
public class AudioManager : Component
{
    private static AudioManager? sInstance;

    public static AudioManager? instance => sInstance;

    /// <summary>Advances the music fades; once per frame with the engine clock.</summary>
    public void RunOneFrame(float gameTime, float deltaTime)
    {
    }

    protected override void Awake() => sInstance = this;
}
