using System.Numerics;
using Platform.Hosting;
using Platform.UI.Text;
using Raylib_cs;
using Color = Platform.Rendering.Color;

namespace Platform.UI;

/// <summary>Drawing of widget pieces in their own space onto the window, through the widget's transform.</summary>
internal sealed class UIDrawContext
{
    private UIRoot _root = null!;
    private Transform2D _frame;

    public void Begin(UIRoot root) => _root = root;

    /// <summary>Sets up drawing in a widget's space: its pivot on screen, its scale and turn relative to the root.</summary>
    public void Use(UIWidget widget)
    {
        Scene.Transform t = widget.Transform;
        Vector2 origin = _root.ToUI(t, Vector3.Zero);
        Vector2 xAxis = _root.ToUI(t, Vector3.UnitX) - origin;
        Vector2 yAxis = _root.ToUI(t, Vector3.UnitY) - origin;
        float ppu = _root.PixelsPerUnit;
        Vector2 screen = _root.UIToScreen(origin);
        _frame = new Transform2D(
            new Vector2(screen.X, Application.ScreenHeight - screen.Y),
            xAxis.Length() * ppu,
            yAxis.Length() * ppu,
            -MathF.Atan2(xAxis.Y, xAxis.X) * Scene.MathEx.Rad2Deg);
    }

    public void FillRect(UIRect local, Color color)
    {
        if (color.A <= 0 || local.IsEmpty)
            return;
        (Rectangle dest, Vector2 origin) = Place(local);
        Raylib.DrawRectanglePro(dest, origin, _frame.Rotation, color.ToRaylib());
    }

    /// <summary>Draws a part of an image (pixels, top left origin) stretched over a local rectangle.</summary>
    public void DrawImage(UIImage image, Rectangle source, UIRect local, Color color)
    {
        if (color.A <= 0 || local.IsEmpty || source.Width <= 0 || source.Height <= 0)
            return;
        (Rectangle dest, Vector2 origin) = Place(local);

        // Half a texel in from each edge, so filtering never mixes in the neighbours of a sprite on its atlas.
        if (source.Width > 1 && source.Height > 1)
            source = new Rectangle(source.X + 0.5f, source.Y + 0.5f, source.Width - 1, source.Height - 1);
        Raylib.DrawTexturePro(image.Texture, source, dest, origin, _frame.Rotation, color.ToRaylib());
    }

    /// <summary>Draws a part of a GPU texture (pixels, top left origin; a negative height flips it) over a local rectangle.</summary>
    public void DrawTexture(Texture2D texture, Rectangle source, UIRect local, Color color)
    {
        if (color.A <= 0 || local.IsEmpty || texture.Id == 0)
            return;
        (Rectangle dest, Vector2 origin) = Place(local);
        Raylib.DrawTexturePro(texture, source, dest, origin, _frame.Rotation, color.ToRaylib());
    }

    /// <summary>Draws one character with its top left at a local point, <paramref name="size"/> units high.</summary>
    public void DrawGlyph(UIFont font, int codepoint, Vector2 localTopLeft, float size, Color color)
    {
        if (color.A <= 0 || codepoint <= 32)
            return;
        float pixelSize = size * font.VisualScale * _frame.ScaleY;
        (Font drawFont, _) = font.DrawFont(pixelSize);
        float top = localTopLeft.Y + (font.BaselineRaise * size);
        var p = new Vector2(_frame.Origin.X + (localTopLeft.X * _frame.ScaleX), _frame.Origin.Y - (top * _frame.ScaleY));
        Raylib.DrawTextCodepoint(drawFont, codepoint, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), pixelSize, color.ToRaylib());
    }

    /// <summary>Limits drawing to a rectangle in UI units, or lifts the limit.</summary>
    public void Clip(UIRect? clip)
    {
        Raylib.EndScissorMode();
        if (clip is not { } c)
            return;
        Vector2 a = _root.UIToScreen(new Vector2(c.Left, c.Top));
        Vector2 b = _root.UIToScreen(new Vector2(c.Right, c.Bottom));
        int x = (int)MathF.Floor(a.X);
        int y = (int)MathF.Floor(Application.ScreenHeight - a.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(b.X) - x), Math.Max(0, (int)MathF.Ceiling(Application.ScreenHeight - b.Y) - y));
    }

    private (Rectangle Dest, Vector2 Origin) Place(UIRect local)
    {
        float w = local.Width * _frame.ScaleX, h = local.Height * _frame.ScaleY;
        var dest = new Rectangle(_frame.Origin.X, _frame.Origin.Y, w, h);
        var origin = new Vector2(-local.Left * _frame.ScaleX, local.Top * _frame.ScaleY);
        return (dest, origin);
    }

    private readonly record struct Transform2D(Vector2 Origin, float ScaleX, float ScaleY, float Rotation);
}
