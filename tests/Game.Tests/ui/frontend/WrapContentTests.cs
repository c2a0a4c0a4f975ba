/*
 * Builds a ten-item vertical list inside a clipped scroll view, lets one frame lay it out, then
 * moves the content and checks which items are recycled or switched off. The list reports its
 * index updates through a callback into _updates, which the tests compare with the item positions.
 * A second class checks text cutting on a single label and shares nothing with the list tests but
 * the kind of host.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using QOR;

namespace Game.Tests.ui.frontend;

/// <summary>The recycled list: layout on the first frame, and recycling of items that leave past the top.</summary>
[Collection("Scene")]
public sealed class WrapContentTests : IDisposable
{
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };
    private readonly List<(string Name, int Wrap, int Real)> _updates = [];

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(0, 0, -1000f)]
    public void A_vertical_list_moves_an_item_past_the_top_to_the_bottom_only_when_its_index_is_allowed(int min, int max, float firstItemY)
    {
        UICustomizedWrapContent list = MakeList(min, max, out Transform content);
        _host.Step();
        // The items start 37 apart, so -900 for item9 shows that the first frame spaced them 100
        // apart.
        Assert.Equal(-900f, content.Find("item9")!.LocalPosition.Y);
        // The real index is the position divided by the spacing, and is negative going down: -300
        // / 100 = -3 for item3.
        Assert.Contains(("item3", 3, -3), _updates);
        // Drops the first layout's reports, so the checks below see only what the second pass
        // does.
        _updates.Clear();

        // Lifts the content by 700, which puts item0 far above the view. Moving it below the other
        // ten rows means 0 - 10 x 100 = -1000, real index -10. Limits of 0 to 10 forbid that
        // index, so item0 stays at 0; equal limits (0, 0) mean no limit, so it moves.
        content.LocalPosition = new Vector3(0, 700, 0);
        list.WrapContent();

        Assert.Equal(firstItemY, content.Find("item0")!.LocalPosition.Y);
        if (min == max)
            Assert.Contains(("item0", 0, -10), _updates);
        else
            Assert.Empty(_updates);
    }

    [Fact]
    public void Items_outside_the_visible_band_are_switched_off()
    {
        MakeList(0, 10, out Transform content);
        _host.Step();

        Assert.True(content.Find("item0")!.SceneObject.ActiveSelf);
        // item2 at -200 still counts as visible, while item5 at -500 does not.
        Assert.True(content.Find("item2")!.SceneObject.ActiveSelf);
        Assert.False(content.Find("item5")!.SceneObject.ActiveSelf);
    }

    private UICustomizedWrapContent MakeList(int min, int max, out Transform content)
    {
        var root = new SceneObject("UIRoot");
        root.AddComponent<UIRoot>();
        var view = new SceneObject("View");
        view.Transform.SetParent(root.Transform);
        UIPanel panel = view.AddComponent<UIPanel>();
        panel.Clipping = true;
        panel.ClipRegion = new Vector4(0, 0, 300, 300);
        view.AddComponent<UIScrollView>().Movement = UIScrollView.MovementKind.Vertical;
        var contentObject = new SceneObject("Content");
        contentObject.Transform.SetParent(view.Transform);
        for (int i = 0; i < 10; i++)
        {
            var item = new SceneObject("item" + i);
            item.Transform.SetParent(contentObject.Transform);
            // The uneven 37 step is there to be corrected; with 100 the layout check would pass
            // even if nothing was laid out.
            item.Transform.LocalPosition = new Vector3(0, -i * 37, 0);
        }

        // Limits and callback are set before the caller steps the host, because the first frame
        // already lays out and reports the items.
        UICustomizedWrapContent list = contentObject.AddComponent<UICustomizedWrapContent>();
        list.minIndex = min;
        list.maxIndex = max;
        list.onInitializeItem = (go, wrap, real) => _updates.Add((go.Name, wrap, real));
        content = contentObject.Transform;
        return list;
    }
}

/// <summary>Text fitted into a label.</summary>
[Collection("Scene")]
public sealed class WrapTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_text_that_fits_comes_back_whole_and_a_longer_one_is_cut_with_an_ellipsis()
    {
        UILabel label = new SceneObject("Label").AddComponent<UILabel>();
        label.Width = 200;
        label.Height = 30;
        label.FontSize = 20;

        Assert.Equal("short", UIUtils.WrapText(label, "short"));

        // 320 characters, far more than a 200 x 30 label at font size 20 can hold.
        string cut = UIUtils.WrapText(label, string.Concat(Enumerable.Repeat("many words here ", 20)));
        Assert.EndsWith("...", cut, StringComparison.Ordinal);
        // Without its three dots the kept part must fit the label on its own.
        Assert.True(label.Wrap(cut[..^3], out _));
        Assert.True(cut.Length < 100);
    }
}
