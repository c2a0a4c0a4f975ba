using Raylib_cs;

namespace Platform.UI;

/// <summary>A whole image stretched over the widget; <see cref="UVRect"/> picks a part of it.</summary>
public sealed class UITexture : UIWidget
{
    private string _texturePath = "";

    /// <summary>The part of the image shown, in fractions: x, y (from the top), width, height.</summary>
    public System.Numerics.Vector4 UVRect = new(0, 0, 1, 1);

    public string Texture
    {
        get => _texturePath;
        set
        {
            _texturePath = value ?? "";
            Image = _texturePath.Length > 0 ? UIImage.Get(_texturePath) : null;
        }
    }

    /// <summary>The image shown; none draws a flat rectangle in the widget's colour.</summary>
    public UIImage? Image { get; set; }

    public override void MakePixelPerfect()
    {
        if (Image is null)
            return;
        Width = Image.Width * UVRect.Z;
        Height = Image.Height * UVRect.W;
    }

    internal override void Draw(UIDrawContext context)
    {
        Rendering.Color color = Color.WithAlpha(FinalAlpha);
        if (Image is null)
        {
            context.FillRect(LocalRect, color);
            return;
        }

        var source = new Rectangle(UVRect.X * Image.Width, UVRect.Y * Image.Height, UVRect.Z * Image.Width, UVRect.W * Image.Height);
        context.DrawImage(Image, source, LocalRect, color);
    }
}
