/*
 * Checks particle systems by rendering them in a real 320 by 240 window and reading pixels back.
 * The tests build their systems through ParticleSystemTests.System with a configuring callback,
 * place them on the positive z side of a camera left at the origin, and project that position to
 * find the pixel to read. ScreenGrab.Frame advances time by 1/30 s a call, so the number of frames
 * decides how old a particle is. The last test reads draw statistics instead of pixels.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class ParticleWindowTests
{
    [WindowFact]
    public void An_additive_burst_glows_warm_over_a_dark_view_and_is_gone_after_its_lifetime()
    {
        using var host = new WindowHost(320, 240, "particle test");
        Camera camera = DarkCamera();
        ParticleSystem flash = ParticleSystemTests.System(s =>
        {
            // Additive light over a black background leaves the particle's own colour in the
            // pixel, which is why the thresholds below can be tied to StartColor.
            s.Blend = ParticleBlend.Additive;
            s.Duration = 0.1f;
            s.Bursts = [new ParticleBurst(0f, 1)];
            // With no speed the particle stays on the emitter, so one projected point serves for
            // both the lit and the dark check.
            s.StartSpeed = Vector2.Zero;
            s.StartSize = new Vector2(1.2f, 1.2f);
            s.StartLifetime = new Vector2(0.2f, 0.2f);
            s.StartColor = Color.FromBytes(0xFF, 0xD6, 0x6B);
            s.EndColor = Color.FromBytes(0xFF, 0x9A, 0x2E);
        });
        flash.Transform.Position = new Vector3(0, 0, 5);
        Vector3 center = camera.WorldToScreenPoint(flash.Transform.Position);

        using (ScreenGrab lit = ScreenGrab.Frame(suffix: "-lit"))
        {
            (int r, int g, int b) = lit.At(center.X, center.Y);
            Assert.True(r > 200 && g > 120 && b < g, $"flash centre ({r}, {g}, {b})");
            Assert.Equal((0, 0, 0), lit.At(center.X + 100, center.Y));
        }

        for (int i = 0; i < 6; i++)
            ScreenGrab.Frame().Dispose();
        using ScreenGrab gone = ScreenGrab.Frame(suffix: "-gone");
        // One lit frame, six discarded and this one make 8 / 30 = 0.27 s, past the 0.2 s lifetime.
        Assert.Equal((0, 0, 0), gone.At(center.X, center.Y));
        Assert.False(flash.IsAlive());
    }

    [WindowFact]
    public void Smoke_covers_the_sky_with_grey_that_fades_and_a_stretched_spark_is_longer_along_its_flight()
    {
        using var host = new WindowHost(320, 240, "particle test");
        var eye = new SceneObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        // Render settings are shared between tests, so they are reset to keep another test's
        // values out of the sky seen here.
        RenderSettings.ResetToDefaults();
        ParticleSystem smoke = ParticleSystemTests.System(s =>
        {
            s.Bursts = [new ParticleBurst(0f, 1)];
            s.StartSpeed = Vector2.Zero;
            s.StartSize = new Vector2(1.5f, 1.5f);
            s.StartLifetime = new Vector2(1f, 1f);
            s.StartColor = Color.FromBytes(0x7A, 0x7A, 0x7A, 230);
            // Only the alpha changes, from 230 to 0: any brightening over the 1 s lifetime comes
            // from the sky showing through, not from a lighter grey.
            s.EndColor = Color.FromBytes(0x7A, 0x7A, 0x7A, 0);
        });
        smoke.Transform.Position = new Vector3(-1.5f, 0, 6);
        ParticleSystem spark = ParticleSystemTests.System(s =>
        {
            s.Blend = ParticleBlend.Additive;
            s.RenderMode = ParticleRenderMode.Stretched;
            s.Bursts = [new ParticleBurst(0f, 1)];
            // So slow that it moves under 0.01 units during the test and stays at its projected
            // point; the large VelocityScale makes the streak long.
            s.StartSpeed = new Vector2(0.01f, 0.01f);
            s.VelocityScale = 150f;
            s.StartSize = new Vector2(0.15f, 0.15f);
            s.StartLifetime = new Vector2(5f, 5f);
            s.StartColor = Color.FromBytes(0xFF, 0xE7, 0xA0);
            s.EndColor = s.StartColor;
        });
        spark.Transform.Position = new Vector3(1.5f, 0, 6);
        // Turns the emitter's forward axis to +x, so the spark flies across the view and not away
        // from the camera.
        spark.Transform.Rotation = MathEx.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Vector3 smokeAt = camera.WorldToScreenPoint(smoke.Transform.Position);
        Vector3 sparkAt = camera.WorldToScreenPoint(spark.Transform.Position);

        // Kept outside the block because the first image is freed before the late one is taken.
        float early;
        using (ScreenGrab first = ScreenGrab.Frame(suffix: "-early"))
        {
            (int r, int g, int b) = first.At(smokeAt.X, smokeAt.Y);
            early = r;
            Assert.True(Math.Abs(r - g) < 12 && Math.Abs(g - b) < 12 && r < 180, $"smoke over the sky ({r}, {g}, {b})");

            // The spark flies along x: its streak reaches sideways well past its width, but not up.
            Assert.True(first.At(sparkAt.X - 12, sparkAt.Y).R > 240);
            // Both points lie at the same height, so the sky's change with height cancels out and
            // only a streak reaching upwards could make them differ.
            Assert.Equal(first.At(sparkAt.X, sparkAt.Y + 40), first.At(sparkAt.X + 60, sparkAt.Y + 40));
        }

        for (int i = 0; i < 18; i++)
            ScreenGrab.Frame().Dispose();
        using ScreenGrab late = ScreenGrab.Frame(suffix: "-late");
        // Twenty frames have run, 0.67 s of the 1 s life, so the smoke is thinner but not yet
        // gone.
        Assert.True(late.At(smokeAt.X, smokeAt.Y).R > early + 20, "the smoke thins out towards the end of its life");
    }

    [WindowFact]
    public void Systems_out_of_view_cost_no_draw_and_systems_in_view_share_one_draw_per_blend()
    {
        using var host = new WindowHost(320, 240, "particle test");
        DarkCamera();
        foreach (float z in new[] { 5f, 8f, -5f })
        {
            ParticleSystem puff = ParticleSystemTests.System(s => { s.Bursts = [new ParticleBurst(0f, 10)]; s.StartLifetime = new Vector2(5, 5); });
            puff.Transform.Position = new Vector3(0, 0, z);
        }

        ScreenGrab.Frame().Dispose();
        ScreenGrab.Frame().Dispose();

        // Two systems in front, one behind the camera: 20 quads in one draw.
        Assert.Equal(new RenderStats(1, 40), ParticleSystem.DrawnLastFrame);
    }

    /// <summary>
    /// The solid black clear makes an untouched pixel read exactly (0, 0, 0).
    /// </summary>
    private static Camera DarkCamera()
    {
        var eye = new SceneObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Black;
        return camera;
    }
}
