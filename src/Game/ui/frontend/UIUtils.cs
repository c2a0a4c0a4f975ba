using System.Numerics;
using Ovik;
using Platform.Rendering;
using Platform.UI;

namespace QOR;

/// <summary>Small helpers of the screens: fitted text, sprites fitted into slots, and colour scales.</summary>
public static class UIUtils
{
    private static readonly Color sGradientRed = new(1f, 0f, 0f, 1f);
    private static readonly Color sGradientYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color sGradientGreen = new(0f, 1f, 0f, 1f);

    /// <summary>The text wrapped into the label's size; one that does not fit is cut to what fits and ends in "...".</summary>
    /// <summary>Sizes a full-screen widget to the window (in UI units, each side rounded); a texture keeps its aspect by cropping.</summary>
    public static void FitToWindow(UIWidget? widget, Vector2 windowSize)
    {
        if (widget is null || windowSize.X <= 0 || windowSize.Y <= 0)
            return;
        widget.Width = MathF.Round(windowSize.X);
        widget.Height = MathF.Round(windowSize.Y);
        (widget as UITexture)?.CropToShape();
    }

    public static string WrapText(UILabel label, string value)
    {
        if (label.Wrap(value, out string wrapped))
            return wrapped;

        // The longest start of the text that still fits, as the label would print it.
        int lo = 0;
        int hi = value.Length;
        string fitting = "";
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (label.Wrap(value[..mid], out string part))
            {
                lo = mid;
                fitting = part;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return fitting.Length == 0 ? "" : fitting[..^1] + "...";
    }

    /// <summary>Fits an atlas sprite into its parent slot, keeping the sprite's aspect ratio, inside a margin on each side.</summary>
    public static bool AdjustSlotSpriteSize(UISprite? InSprite, Vector2 InMargin)
    {
        if (InSprite is null || InSprite.Transform.Parent?.SceneObject.GetComponent<UIWidget>() is not { } slot || InSprite.Sprite is not { } entry)
            return false;
        float mx = 2 * InMargin.X;
        float my = 2 * InMargin.Y;
        float w = slot.Width - mx;
        if (w <= 0)
            return false;
        float h = slot.Height - my;
        if (h <= 0)
            return false;
        float ratio = entry.Width / (float)entry.Height;
        InSprite.AspectRatio = ratio;
        if (w / h > ratio)
        {
            InSprite.KeepAspectRatio = UIWidget.AspectMode.BasedOnHeight;
            InSprite.Width = (int)InSprite.Width;
            InSprite.Height = (int)(slot.Height - my);
        }
        else
        {
            InSprite.KeepAspectRatio = UIWidget.AspectMode.BasedOnWidth;
            InSprite.Width = (int)(slot.Width - mx);
            InSprite.Height = (int)InSprite.Height;
        }

        return true;
    }

    /// <summary>Red through yellow to green as the value climbs to its maximum.</summary>
    public static Color GetGradientLerpColorByRatio(int InMax, int InValue)
    {
        if (InMax == 0)
            return sGradientGreen;
        int half = InMax / 2;

        // With a maximum of 1 there is no lower half: every value counts as the upper half's end.
        if (half == 0)
            return InValue < 0 ? sGradientRed : sGradientGreen;
        if (InValue < half)
            return Color.Lerp(sGradientRed, sGradientYellow, Math.Clamp(InValue / (float)half, 0f, 1f));
        return Color.Lerp(sGradientYellow, sGradientGreen, Math.Clamp((InValue - half) / (float)half, 0f, 1f));
    }

    public static Color GetColorByItemLevel(int level) => level switch
    {
        < 2 => TColorUtil.UIntToColor(0xFF57E29C),
        2 => TColorUtil.UIntToColor(0xFF4D9FEC),
        _ => TColorUtil.UIntToColor(0xFFAF64D5),
    };
}
