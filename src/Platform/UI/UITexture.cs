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

    /// <summary>
    /// Keeps the image's own shape whatever size the widget takes (a backdrop anchored to a resizable window): the
    /// middle part of the image that fills the widget is shown, the rest cut off.
    /// </summary>
    public bool Crop;

    /// <summary>A texture of the renderer shown in place of <see cref="Image"/>: what a camera draws into (minimap, preview).</summary>
    public Rendering.Texture? MainTexture { get; set; }

    public override void MakePixelPerfect()
    {
        if (MainTexture is { } texture)
        {
            Width = texture.Width * UVRect.Z;
            Height = texture.Height * UVRect.W;
            return;
        }

        if (Image is null)
            return;
        Width = Image.Width * UVRect.Z;
        Height = Image.Height * UVRect.W;
    }

    /// <summary>Sets <see cref="UVRect"/> to the middle part of the image that has the widget's shape.</summary>
    public void CropToShape()
    {
        if (Image is not { Width: > 0, Height: > 0 } image || Width <= 0 || Height <= 0)
            return;
        float imageAspect = image.Width / (float)image.Height, widgetAspect = Width / Height;
        UVRect = widgetAspect > imageAspect
            ? new System.Numerics.Vector4(0, (1 - (imageAspect / widgetAspect)) / 2, 1, imageAspect / widgetAspect)
            : new System.Numerics.Vector4((1 - (widgetAspect / imageAspect)) / 2, 0, widgetAspect / imageAspect, 1);
    }

    internal override void Layout()
    {
        if (Crop)
            CropToShape();
    }

    internal override void Draw(UIDrawContext context)
    {
        Rendering.Color color = Color.WithAlpha(FinalAlpha);
        if (MainTexture is { } texture)
        {
            DrawTexture(context, texture, color);
            return;
        }

        if (Image is null)
        {
            context.FillRect(LocalRect, color);
            return;
        }

        var source = new Rectangle(UVRect.X * Image.Width, UVRect.Y * Image.Height, UVRect.Z * Image.Width, UVRect.W * Image.Height);
        context.DrawImage(Image, source, LocalRect, color);
    }

    private void DrawTexture(UIDrawContext context, Rendering.Texture texture, Rendering.Color color)
    {
        float w = texture.Width;
        float h = texture.Height;
        var source = new Rectangle(UVRect.X * w, UVRect.Y * h, UVRect.Z * w, UVRect.W * h);

        // What a camera drew lies in the texture bottom row first.
        if (texture is Rendering.RenderTexture)
            source = new Rectangle(source.X, h - source.Y - source.Height, source.Width, -source.Height);
        context.DrawTexture(texture.Gpu, source, LocalRect, color);
    }
}
