using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Paints a camera's sky from its zenith colour down to the horizon's, and the sun's disc, behind what the view drew.</summary>
/// <remarks>
/// Main thread with a window, inside the camera's 3D pass once its opaque surfaces are drawn. The sky sits on the far
/// plane and is depth tested, so software GL shades only the pixels nothing covers; below the horizon it is the colour
/// the view was cleared to and is not drawn at all.
/// </remarks>
internal static class SkyDrawer
{
    private const int Bands = 8;

    public static void Draw(Camera camera)
    {
        Vector4 pixels = camera.PixelRect;
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Matrix4x4 modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(OnFarPlane(pixels.Z, pixels.W)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // Opaque bands need no blending: software GL then need not read what is under them.
        Rlgl.DisableColorBlend();
        DrawBands(camera, pixels);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawSun(camera, pixels);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>Pixels of a view (origin top left) onto its clip space, every point on the far plane.</summary>
    /// <remarks>
    /// Depth comes out a hair short of 1, the value the view was cleared to: it passes only where nothing was drawn (and
    /// past a surface some kilometres away, which the fog has long hidden), and the far plane's clipping keeps it.
    /// </remarks>
    internal static Matrix4x4 OnFarPlane(float width, float height)
    {
        Matrix4x4 m = Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        m.M13 = 0;
        m.M23 = 0;
        m.M33 = 0;
        m.M43 = 0.99999f;
        return m;
    }

    private static void DrawBands(Camera camera, Vector4 pixels)
    {
        int width = (int)pixels.Z;
        float centerX = pixels.X + (pixels.Z * 0.5f);
        Raylib_cs.Color clear = RenderSettings.SkyHorizon.ToRaylib();
        for (int band = 0; band < Bands; band++)
        {
            // Screen points count from the bottom; rows are drawn from the top.
            float y0 = pixels.Y + pixels.W - (pixels.W * band / Bands);
            float y1 = pixels.Y + pixels.W - (pixels.W * (band + 1) / Bands);
            Raylib_cs.Color upper = SkyAt(camera.ScreenPointToRay(new Vector2(centerX, y0)).Direction).ToRaylib();
            Raylib_cs.Color lower = SkyAt(camera.ScreenPointToRay(new Vector2(centerX, y1)).Direction).ToRaylib();
            if (Same(upper, clear) && Same(lower, clear))
                continue;
            int rowTop = (int)(pixels.W * band / Bands);
            int rowBottom = (int)(pixels.W * (band + 1) / Bands);
            Raylib.DrawRectangleGradientV(0, rowTop, width, rowBottom - rowTop, upper, lower);
        }
    }

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The sky's colour looking along a direction: the horizon's at and below it, the zenith's straight up.</summary>
    public static Color SkyAt(Vector3 direction)
    {
        float elevation = Math.Clamp(direction.Y, 0f, 1f);
        return Color.Lerp(RenderSettings.SkyHorizon, RenderSettings.SkyTop, MathF.Pow(elevation, 0.55f));
    }

    private static void DrawSun(Camera camera, Vector4 pixels)
    {
        Vector3 toSun = -RenderSettings.SunDirection;
        if (Vector3.Dot(toSun, camera.Transform.Forward) <= 0.2f)
            return;
        Vector3 screen = camera.WorldToScreenPoint(camera.Transform.Position + (toSun * 1000f));
        float x = screen.X - pixels.X;
        float y = pixels.Y + pixels.W - screen.Y;
        float core = pixels.W * 0.03f;
        Color sun = RenderSettings.SunColor;
        Raylib.DrawCircleGradient((int)x, (int)y, core * 5f, sun.WithAlpha(0.45f).ToRaylib(), sun.WithAlpha(0f).ToRaylib());
        Raylib.DrawCircleV(new Vector2(x, y), core, Color.Lerp(sun, Color.White, 0.6f).ToRaylib());
    }
}
