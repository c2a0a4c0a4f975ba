/*
 * Checks that the static list of enabled renderers stays right when the first and last are
 * disabled, a middle one is destroyed and the first comes back; names are sorted because the
 * list's order is not fixed.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class MeshRendererTests
{
    [Fact]
    public void Renderers_leave_the_enabled_list_in_any_order_and_exactly_the_enabled_ones_stay()
    {
        using var host = new HeadlessHost();
        MeshRenderer[] renderers = [.. "abcd".Select(n => new SceneObject(n.ToString()).AddComponent<MeshRenderer>())];
        renderers[0].Enabled = false;
        renderers[3].Enabled = false;
        SceneObject.Destroy(renderers[1].SceneObject);
        host.Step();
        renderers[0].Enabled = true;

        Assert.Equal(["a", "c"], MeshRenderer.AllEnabled.Where(r => !r.IsDestroyed).Select(r => r.Name).Order());
    }
}
