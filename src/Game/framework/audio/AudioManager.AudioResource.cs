using Platform.Audio;

namespace Sorvel;

public partial class AudioManager
{
    /// <summary>A pooled holder of one music source: the clip id it plays and its audio source on the manager's object.</summary>
    public class AudioResource : IObjectPoolCallback
    {
        public ResourceID AudioID = ResourceID.INVALID;
        public AudioSource? Audio;

        public void OnAllocated()
        {
        }

        public void OnCollected() => AudioID = ResourceID.INVALID;
    }

    /// <summary>A music holder whose volume moves towards a target by one unit a second.</summary>
    public class AudioFadeEffect
    {
        public AudioResource AudioRes = null!;
        public float TargetVolume;
    }
}
