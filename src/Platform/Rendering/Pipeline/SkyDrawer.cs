using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Paints a camera's background: the sky from its zenith colour down to the horizon's, and the sun's disc.</summary>
/// <remarks>Main thread with a window, in 2D before the camera's 3D pass, in the target's pixels (origin top left).</remarks>
internal static class SkyDrawer
{
    private const int Bands = 8;

    public static void Draw(Camera camera, Vector4 pixels, int targetHeight)
    {
        int left = (int)pixels.X;
        int width = (int)pixels.Z;
        float top = targetHeight - (pixels.Y + pixels.W);
        float centerX = pixels.X + (pixels.Z * 0.5f);
        Raylib_cs.Color clear = RenderSettings.SkyHorizon.ToRaylib();
        for (int band = 0; band < Bands; band++)
        {
            // Screen points count from the bottom; rows are drawn from the top.
            float y0 = pixels.Y + pixels.W - (pixels.W * band / Bands);
            float y1 = pixels.Y + pixels.W - (pixels.W * (band + 1) / Bands);
            Raylib_cs.Color upper = SkyAt(camera.ScreenPointToRay(new Vector2(centerX, y0)).Direction).ToRaylib();
            Raylib_cs.Color lower = SkyAt(camera.ScreenPointToRay(new Vector2(centerX, y1)).Direction).ToRaylib();

            // Below the horizon the sky is the colour the view was cleared to: filling it again costs a pass of pixels.
            if (Same(upper, clear) && Same(lower, clear))
                continue;
            int rowTop = (int)(top + (pixels.W * band / Bands));
            int rowBottom = (int)(top + (pixels.W * (band + 1) / Bands));
            Raylib.DrawRectangleGradientV(left, rowTop, width, rowBottom - rowTop, upper, lower);
        }

        DrawSun(camera, pixels, targetHeight);
    }

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The sky's colour looking along a direction: the horizon's at and below it, the zenith's straight up.</summary>
    public static Color SkyAt(Vector3 direction)
    {
        float elevation = Math.Clamp(direction.Y, 0f, 1f);
        return Color.Lerp(RenderSettings.SkyHorizon, RenderSettings.SkyTop, MathF.Pow(elevation, 0.55f));
    }

    private static void DrawSun(Camera camera, Vector4 pixels, int targetHeight)
    {
        Vector3 toSun = -RenderSettings.SunDirection;
        if (Vector3.Dot(toSun, camera.Transform.Forward) <= 0.2f)
            return;
        Vector3 screen = camera.WorldToScreenPoint(camera.Transform.Position + (toSun * 1000f));
        float x = screen.X;
        float y = targetHeight - screen.Y;
        float core = pixels.W * 0.03f;
        Color sun = RenderSettings.SunColor;
        Raylib.DrawCircleGradient((int)x, (int)y, core * 5f, sun.WithAlpha(0.45f).ToRaylib(), sun.WithAlpha(0f).ToRaylib());
        Raylib.DrawCircleV(new Vector2(x, y), core, Color.Lerp(sun, Color.White, 0.6f).ToRaylib());
    }
}
