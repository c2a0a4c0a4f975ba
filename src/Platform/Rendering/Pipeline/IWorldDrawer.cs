namespace Platform.Rendering;

/// <summary>Something other than mesh renderers that draws into each camera's 3D pass (particles, effects).</summary>
/// <remarks>Register it with <see cref="RenderPipeline.AddDrawer"/>; it is called once per camera per frame, window only.</remarks>
public interface IWorldDrawer
{
    void Draw(RenderView view);
}
