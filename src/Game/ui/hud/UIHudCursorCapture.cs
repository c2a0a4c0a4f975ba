using Platform.Input;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>Holds the pointer for looking around in the play groups and frees it where the HUD wants clicks.</summary>
/// <remarks>
/// Entering a play group captures it; the inventory, the maps, the match end and the result free it. Escape or the
/// window losing focus free it too (the platform sees to that); a click on the world, away from the HUD, takes it back.
/// </remarks>
public sealed class UIHudCursorCapture : Platform.Scene.Component
{
    private const uint PLAY_GROUPS = (uint)(UIInGameScene.EUIGroup.UIGroup_InGameNormal | UIInGameScene.EUIGroup.UIGroup_Driver
        | UIInGameScene.EUIGroup.UIGroup_Passenger | UIInGameScene.EUIGroup.UIGroup_Skydiving | UIInGameScene.EUIGroup.UIGroup_Sniper);

    private uint m_LastGroup;

    public static bool IsPlayGroup(uint group) => (group & PLAY_GROUPS) != 0;

    protected override void Update()
    {
        base.Update();
        if (UIBaseScene.Instance is not UIInGameScene scene)
            return;
        uint group = scene.CurActiveGroup;
        bool play = IsPlayGroup(group);
        if (group != m_LastGroup)
        {
            m_LastGroup = group;
            Input.SetCursorCaptured(play);
            return;
        }

        if (!play)
            Input.SetCursorCaptured(false);
        else if (!Input.CursorCaptured && Input.GetMouseButton(UserControlKeyBindings.MOUSE_LEFT) && !UICamera.IsOverUI(Input.MousePosition))
            Input.SetCursorCaptured(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Input.SetCursorCaptured(false);
    }
}
