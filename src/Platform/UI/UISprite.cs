using Raylib_cs;
using Color = Platform.Rendering.Color;

namespace Platform.UI;

/// <summary>A sprite of an atlas: stretched whole, sliced (borders kept, centre stretched) or filled in part.</summary>
/// <remarks>Without an atlas or with a missing sprite name, a sprite draws a flat rectangle in its colour.</remarks>
public sealed class UISprite : UIWidget
{
    private UIAtlas? _atlas;
    private string _atlasPath = "";

    public string SpriteName = "";
    public SpriteType Type = SpriteType.Simple;
    public FillDirection Fill = FillDirection.Horizontal;

    /// <summary>The part shown when filled, 0 to 1.</summary>
    public float FillAmount = 1f;

    /// <summary>Fills from the right (or top) instead of the left (or bottom).</summary>
    public bool InvertFill;

    public enum SpriteType
    {
        Simple,
        Sliced,
        Filled,
    }

    public enum FillDirection
    {
        Horizontal,
        Vertical,
    }

    /// <summary>The atlas's resource path; setting it loads the atlas.</summary>
    public string Atlas
    {
        get => _atlasPath;
        set
        {
            _atlasPath = value ?? "";
            _atlas = _atlasPath.Length > 0 ? UIAtlas.Get(_atlasPath) : null;
        }
    }

    public UIAtlas? AtlasData
    {
        get => _atlas;
        set
        {
            _atlas = value;
            _atlasPath = value?.Path ?? "";
        }
    }

    public UISpriteData? Sprite => _atlas?.GetSprite(SpriteName);

    public override void MakePixelPerfect()
    {
        if (Sprite is { } s)
        {
            Width = s.Width;
            Height = s.Height;
        }
    }

    internal override void Draw(UIDrawContext context)
    {
        Color color = Color.WithAlpha(FinalAlpha);
        UIRect rect = LocalRect;
        if (Type == SpriteType.Filled)
            rect = FilledPart(rect);
        if (_atlas?.Image is not { } image || Sprite is not { } sprite)
        {
            context.FillRect(rect, color);
            return;
        }

        var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        if (Type == SpriteType.Sliced && sprite.Border != default)
            DrawSliced(context, image, sprite, rect, color);
        else if (Type == SpriteType.Filled)
            context.DrawImage(image, FilledSource(source), rect, color);
        else
            context.DrawImage(image, source, rect, color);
    }

    private UIRect FilledPart(UIRect r)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        return (Fill, InvertFill) switch
        {
            (FillDirection.Horizontal, false) => r with { Right = r.Left + (r.Width * f) },
            (FillDirection.Horizontal, true) => r with { Left = r.Right - (r.Width * f) },
            (FillDirection.Vertical, false) => r with { Top = r.Bottom + (r.Height * f) },
            _ => r with { Bottom = r.Top - (r.Height * f) },
        };
    }

    private Rectangle FilledSource(Rectangle s)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        return (Fill, InvertFill) switch
        {
            (FillDirection.Horizontal, false) => s with { Width = s.Width * f },
            (FillDirection.Horizontal, true) => s with { X = s.X + (s.Width * (1 - f)), Width = s.Width * f },
            // Image rows run downwards: the bottom of the sprite is its last rows.
            (FillDirection.Vertical, false) => s with { Y = s.Y + (s.Height * (1 - f)), Height = s.Height * f },
            _ => s with { Height = s.Height * f },
        };
    }

    private static void DrawSliced(UIDrawContext context, UIImage image, UISpriteData sprite, UIRect r, Color color)
    {
        // Borders: x left, y bottom, z right, w top, in pixels of the image and in UI units on screen alike.
        float l = sprite.Border.X, b = sprite.Border.Y, rt = sprite.Border.Z, t = sprite.Border.W;
        float[] xs = [r.Left, r.Left + l, r.Right - rt, r.Right];
        float[] ys = [r.Bottom, r.Bottom + b, r.Top - t, r.Top];
        float[] sx = [sprite.X, sprite.X + l, sprite.X + sprite.Width - rt, sprite.X + sprite.Width];
        float[] sy = [sprite.Y + sprite.Height, sprite.Y + sprite.Height - b, sprite.Y + t, sprite.Y];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var part = new UIRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                var source = new Rectangle(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                context.DrawImage(image, source, part, color);
            }
        }
    }
}
