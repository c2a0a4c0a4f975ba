using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>A scenery mesh that turns see-through while it hides the local player, and solid again afterwards.</summary>
/// <remarks>
/// Main thread. Idle it is disabled and costs nothing per frame; its see-through materials are made on the first
/// request and kept. A request to turn solid is taken even while the mesh is off-screen, so nothing stays invisible.
/// </remarks>
public class SceneOccluder : Component, IOccluderMessages
{
    private const string FADE_IN_SHADER = "Zentavor/Special/SceneOccluderTransparent";
    private const string FADE_OUT_SHADER = "Zentavor/Special/SceneOccluderTransparentZWrite";
    private const float FADE_IN_START = 0.2f;
    private const float FADE_RATE = 2f;

    private static FadeShader? sFadeInShader;
    private static FadeShader? sFadeOutShader;

    public MeshRenderer? m_MeshRenderer;

    private Material[] m_OrigMats = [];
    private Material[]? m_FadeInMats;
    private Material[]? m_FadeOutMats;
    private bool m_AniamtionStart;
    private float m_AnimationAlpha = 1f;
    private bool m_IsInTransparent;

    public bool IsInTransparent => m_IsInTransparent;

    public float AnimationAlpha => m_AnimationAlpha;

    protected override void Awake()
    {
        m_MeshRenderer ??= GetComponent<MeshRenderer>();
        if (m_MeshRenderer is null)
        {
            Debugger.LogWarning("no mesh renderer found" + Name);
            return;
        }

        m_OrigMats = m_MeshRenderer.SharedMaterials;
        Enabled = false;
    }

    public void OnOccludedFadeIn()
    {
        if (m_IsInTransparent || m_MeshRenderer is null || !m_MeshRenderer.IsVisible || !MakeMaterials())
            return;
        m_IsInTransparent = true;
        m_AniamtionStart = true;
        m_MeshRenderer.Materials = m_FadeInMats!;
        m_AnimationAlpha = FADE_IN_START;
        WriteAlpha();
        Enabled = true;
    }

    public void OnOccludedFadeOut()
    {
        // Unlike the fade-in, off-screen is no reason to wait: the request would not come again.
        if (!m_IsInTransparent || m_MeshRenderer is null || !MakeMaterials())
            return;
        m_IsInTransparent = false;
        m_AniamtionStart = true;
        m_MeshRenderer.Materials = m_FadeOutMats!;
        WriteAlpha();
        Enabled = true;
    }

    protected override void Update()
    {
        if (!m_AniamtionStart || m_MeshRenderer is null)
            return;
        float d = FADE_RATE * Time.DeltaTime;
        if (m_IsInTransparent)
        {
            m_AnimationAlpha -= d;
            if (m_AnimationAlpha < 0f)
                Stop(0f);
            WriteAlpha();
            return;
        }

        m_AnimationAlpha += d;
        if (m_AnimationAlpha > 1f)
        {
            Stop(1f);
            m_MeshRenderer.SharedMaterials = m_OrigMats;
            return;
        }

        WriteAlpha();
    }

    private void Stop(float alpha)
    {
        m_AnimationAlpha = alpha;
        m_AniamtionStart = false;
        Enabled = false;
    }

    private bool MakeMaterials()
    {
        if (m_OrigMats.Length == 0)
            return false;
        if (m_FadeInMats is not null)
            return true;
        sFadeInShader ??= FadeShader.Find(FADE_IN_SHADER);
        sFadeOutShader ??= FadeShader.Find(FADE_OUT_SHADER);
        if (sFadeInShader is null || sFadeOutShader is null)
            return false;
        m_FadeInMats = [.. m_OrigMats.Select(sFadeInShader.CreateMaterial)];
        m_FadeOutMats = [.. m_OrigMats.Select(sFadeOutShader.CreateMaterial)];
        return true;
    }

    private void WriteAlpha()
    {
        foreach (Material material in m_MeshRenderer!.SharedMaterials)
            material.SetFloat(FadeShader.ALPHA_PROPERTY, m_AnimationAlpha);
    }
}
