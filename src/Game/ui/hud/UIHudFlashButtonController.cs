using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>A HUD button tapped by a finger or its desktop key, with a ring that lights up for a moment on a pickup.</summary>
public abstract class UIHudFlashButtonController : UIBaseController
{
    public const float FLASH_SECONDS = 0.6f;

    private HudKeyHold? m_Keys;
    private SceneObject? m_FlashEffect;
    private float m_FlashUntil = -1;

    /// <summary>The clock the flash runs on; tests drive it.</summary>
    public Func<float> Clock { get; set; } = static () => Time.TimeSinceStart;

    /// <summary>What a tap of the button or its key does.</summary>
    protected abstract void OnTap();

    /// <summary>Binds the ring (dark until a flash) and the desktop keys; called once the view exists.</summary>
    protected void InitFlashButton(SceneObject? flashEffect)
    {
        m_FlashEffect = flashEffect;
        m_FlashEffect?.SetActive(false);
        m_Keys = new HudKeyHold(GetType().Name, OnTap);
    }

    protected void Flash()
    {
        m_FlashUntil = Clock() + FLASH_SECONDS;
        m_FlashEffect?.SetActive(true);
    }

    protected override void Update()
    {
        base.Update();
        m_Keys?.Poll();
        if (m_FlashUntil >= 0 && Clock() >= m_FlashUntil)
        {
            m_FlashUntil = -1;
            m_FlashEffect?.SetActive(false);
        }
    }

    protected override void OnVisibilityChanged()
    {
        base.OnVisibilityChanged();
        m_Keys?.Release();
    }
}
