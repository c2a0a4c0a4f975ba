using Platform.Rendering;
using Sorvel;

namespace QOR;

/// <summary>The match's camera controllers live on the main camera; a scene whose camera lacks them gets them there.</summary>
internal static class MainCameraControllers
{
    public static CameraControllerManager? Find()
    {
        if (Camera.Main is not { } camera)
        {
            Debugger.LogWarning("the match scene has no main camera; the match runs without camera controllers");
            return null;
        }

        return camera.GetComponent<CameraControllerManager>() ?? camera.SceneObject.AddComponent<CameraControllerManager>();
    }
}
