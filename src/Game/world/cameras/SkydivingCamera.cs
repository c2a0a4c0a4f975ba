namespace QOR;

/// <summary>The camera of the plane and the free fall: above and behind its target.</summary>
public class SkydivingCamera : CameraControllerBase
{
    public float UpOffset = 2f;
    public float BackOffset = 6f;
}
