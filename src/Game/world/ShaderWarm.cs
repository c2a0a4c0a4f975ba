using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>Placed in a scene to compile the renderer's shaders on its first frame instead of mid-match.</summary>
public class ShaderWarm : Component
{
    protected override void Start() => ShaderWarmup.WarmUpAll();
}
