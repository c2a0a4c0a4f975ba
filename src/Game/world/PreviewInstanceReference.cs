using Platform.Scene;
using Platform.Streaming;

namespace QOR;

/// <summary>On a full-detail object of a tile ("d_House01"): while it is enabled, the preview layer hides its stand-in ("p_House01").</summary>
public class PreviewInstanceReference : Component
{
    public string mainName = "";

    protected override void Awake()
    {
        string name = SceneObject.Name;
        mainName = name.Length > 2 && name[1] == '_' ? name[2..] : "";
    }

    protected override void OnEnable()
    {
        if (WorldStreamer.PreviewLayer is { } layer && mainName.Length > 0)
            layer.OriginLoaded(mainName);
    }

    protected override void OnDisable()
    {
        if (WorldStreamer.PreviewLayer is { } layer && mainName.Length > 0)
            layer.OriginUnloaded(mainName);
    }
}
