/*
 * Displays one kill and lays its labels out as a single centred line. The feed controller asks
 * IsActive which rows are free, fills one with Show, and shifts live rows upwards with MoveFrom.
 * Both set the texts first and then call LayOut, which measures them. The times passed in must
 * come from one clock, since the timer holds an absolute expiry time.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>One row of the kill feed: killer, verb, victim and weapon, shown until its timer runs out.</summary>
/// <remarks>The labels are the row's children "Labels/Name1", "Labels/KillText", "Labels/Name2" and "Labels/WeaponName".</remarks>
public class UIHudKillNotificationItem : Component
{
    private const float LABEL_GAP = 8f;
    private const float BACK_PADDING = 24f;

    public UILabel? m_Name1;
    public UILabel? m_Name2;
    public UILabel? m_KillText;
    public UILabel? m_WeaponName;
    public Sorvel.Timer m_ShowupTimer = new();

    private UISprite? m_Back;

    /// <summary>A kill waiting for a free row.</summary>
    public sealed class PendingNotification
    {
        public bool IsSelfKilled;
        public string KillerName = "";
        public string BeKilledName = "";
        /// <summary>
        /// Arrives already in brackets, or empty when there is no weapon to name.
        /// </summary>
        public string WeaponName = "";
    }

    /// <summary>
    /// The active check matters as well as the timer: a row hidden by MoveFrom can still hold an
    /// unexpired timer.
    /// </summary>
    public bool IsActive(float now) => SceneObject.ActiveSelf && !m_ShowupTimer.IsExpired(now);

    public void Show(PendingNotification notification, float now)
    {
        m_ShowupTimer.SetExpiredTime(now + 3.0f);
        SceneObject.SetActive(true);
        SetText(m_Name1, notification.KillerName);
        if (notification.IsSelfKilled)
        {
            // Rows are reused, so the unused labels are emptied or they would keep the previous
            // kill's text.
            SetText(m_Name2, "");
            SetText(m_WeaponName, "");
            SetText(m_KillText, LocManager.instance.DoLoc("TXT_INGAME_ELIMINATED"));
        }
        else
        {
            SetText(m_Name2, notification.BeKilledName);
            SetText(m_WeaponName, notification.WeaponName);
            SetText(m_KillText, LocManager.instance.DoLoc("TXT_INGAME_KILL"));
        }

        // Must come before the centring below, which reads the weapon label's new place and width.
        LayOut();
        if (m_WeaponName is { } weapon)
        {
            float parentX = weapon.Transform.Parent?.LocalPosition.X ?? 0f;
            Vector3 p = Transform.LocalPosition;
            // Shifts the row left by half the distance to the weapon label's end. With the label
            // at 204, its holder at 0 and a width of 50, the row goes to -127.
            Transform.LocalPosition = new Vector3(-0.5f * (weapon.Transform.LocalPosition.X + parentX + weapon.Width), p.Y, p.Z);
        }
    }

    /// <summary>Takes over another row's texts, timer and horizontal place (this row keeps its height).</summary>
    public void MoveFrom(UIHudKillNotificationItem source)
    {
        SceneObject.SetActive(true);
        SetText(m_Name1, source.m_Name1?.Text ?? "");
        SetText(m_KillText, source.m_KillText?.Text ?? "");
        SetText(m_Name2, source.m_Name2?.Text ?? "");
        SetText(m_WeaponName, source.m_WeaponName?.Text ?? "");
        LayOut();
        // The kill keeps its remaining time instead of gaining a fresh 3 s.
        m_ShowupTimer.Copy(source.m_ShowupTimer);
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(source.Transform.LocalPosition.X, p.Y, p.Z);
        // Hiding the source frees it for a waiting kill. The source must be a different row, or
        // this would hide the row just filled.
        source.SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        m_Name1 = Find("Labels/Name1");
        m_KillText = Find("Labels/KillText");
        m_Name2 = Find("Labels/Name2");
        m_WeaponName = Find("Labels/WeaponName");
        m_Back = Transform.Find("Back")?.SceneObject.GetComponent<UISprite>();

        // Player names come from other players: shown as typed, never as colour mark-up.
        foreach (UILabel? label in new[] { m_Name1, m_Name2 })
        {
            if (label is not null)
                label.SupportEncoding = false;
        }
    }

    private UILabel? Find(string path) => Transform.Find(path)?.SceneObject.GetComponent<UILabel>();

    private static void SetText(UILabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    // Each label as wide as its text, one after the other from the left of the labels' holder.
    private void LayOut()
    {
        float x = 0f;
        foreach (UILabel? label in new[] { m_Name1, m_KillText, m_Name2, m_WeaponName })
        {
            if (label is null)
                continue;
            // Rounded up so a fractional width is not cut short; an empty label still gets a width
            // of 1.
            label.Width = MathF.Max(1f, MathF.Ceiling(label.MeasureWidth(label.Text)));
            Vector3 p = label.Transform.LocalPosition;
            label.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
            // Only a label with text adds a gap. Widths of 80, 40, 60 and 50 put the labels at 0,
            // 88, 136 and 204, and x ends at 262, including the gap after the last one.
            x += label.Width + (label.Text.Length > 0 ? LABEL_GAP : 0f);
        }

        if (m_Back is not null)
        {
            float parentX = m_WeaponName?.Transform.Parent?.LocalPosition.X ?? 0f;
            // With x at 262 the back is 286 wide and sits at 131 from the holder's x, the middle
            // of the laid-out run.
            m_Back.Width = x + BACK_PADDING;
            Vector3 p = m_Back.Transform.LocalPosition;
            m_Back.Transform.LocalPosition = new Vector3(parentX + (x / 2f), p.Y, p.Z);
        }
    }
}
