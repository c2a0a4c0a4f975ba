/*
 * Checks how UIUtils.AdjustSlotSpriteSize fits a sprite into its parent slot, using a one-sprite
 * atlas written to a temporary folder. The constructor points the process-wide asset store at that
 * folder and Dispose points it back. The helpers build a sprite with a known starting size, so
 * both a correct fit and an untouched sprite can be recognised.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using QOR;

namespace Game.Tests.ui.frontend;

/// <summary>Fitting an atlas sprite into its slot keeps the sprite's shape and leaves the margin free.</summary>
[Collection("Scene")]
public sealed class SlotSpriteTests : IDisposable
{
    private const string ATLAS = "UI/Atlas/SlotTestWide";

    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();

    public SlotSpriteTests()
    {
        // The sprite is 40 by 20, so each expected size keeps a ratio of 2 to 1.
        _folder.Write(ATLAS + ".atlas.json", "{\"texture\": \"UI/Atlas/None\", \"sprites\": {\"wide\": [0, 0, 40, 20]}}");
        Platform.Assets.AssetStore.SetBuiltInFolder(_folder.Path);
    }

    public void Dispose()
    {
        // Put back before the folder is deleted, so the store does not keep pointing at a missing
        // path.
        Platform.Assets.AssetStore.SetBuiltInFolder(Platform.Assets.BuiltInResources.DefaultFolder);
        _host.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(200f, 100f, 10f, 10f, 160f, 80f)]
    [InlineData(100f, 200f, 10f, 10f, 80f, 40f)]
    [InlineData(300f, 100f, 0f, 0f, 200f, 100f)]
    public void The_sprite_fills_the_slot_inside_the_margin_at_its_own_ratio(float slotW, float slotH, float mx, float my, float w, float h)
    {
        UISprite sprite = SpriteInSlot(slotW, slotH, "wide");

        // The margin is taken off both sides. A 200 x 100 slot with margin 10 leaves 180 x 80, and
        // height limits the sprite to 160 x 80; a 100 x 200 slot leaves 80 x 180, and width limits
        // it to 80 x 40.
        Assert.True(UIUtils.AdjustSlotSpriteSize(sprite, new Vector2(mx, my)));

        Assert.Equal((w, h), (sprite.Width, sprite.Height));
    }

    [Theory]
    [InlineData("wide", 50f, 0f, true)]
    [InlineData("wide", 0f, 100f, true)]
    [InlineData("missing", 0f, 0f, true)]
    [InlineData("wide", 0f, 0f, false)]
    public void A_slot_too_small_a_missing_sprite_or_no_slot_fails_and_changes_nothing(string name, float mx, float my, bool inSlot)
    {
        // The slot is 100 x 200, so a margin of 50 across or 100 down uses up that whole side and
        // leaves nothing to fit into.
        UISprite sprite = inSlot ? SpriteInSlot(100f, 200f, name) : Sprite(new SceneObject("Loose"), name);

        Assert.False(UIUtils.AdjustSlotSpriteSize(sprite, new Vector2(mx, my)));

        Assert.Equal((33f, 17f), (sprite.Width, sprite.Height));
        Assert.Equal(UIWidget.AspectMode.Free, sprite.KeepAspectRatio);
    }

    [Fact]
    public void No_sprite_fails() => Assert.False(UIUtils.AdjustSlotSpriteSize(null, Vector2.Zero));

    private static UISprite SpriteInSlot(float width, float height, string name)
    {
        var slotObject = new SceneObject("Slot");
        UISprite slot = slotObject.AddComponent<UISprite>();
        slot.Width = width;
        slot.Height = height;
        var spriteObject = new SceneObject("Icon");
        spriteObject.Transform.SetParent(slotObject.Transform);
        return Sprite(spriteObject, name);
    }

    private static UISprite Sprite(SceneObject holder, string name)
    {
        UISprite sprite = holder.AddComponent<UISprite>();
        sprite.Atlas = ATLAS;
        sprite.SpriteName = name;
        // 33 x 17 is not 2 to 1, so a resized sprite cannot be mistaken for an untouched one.
        sprite.Width = 33f;
        sprite.Height = 17f;
        return sprite;
    }
}
