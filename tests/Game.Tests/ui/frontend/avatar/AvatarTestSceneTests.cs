/*
 * Opens the developer avatar scene in a headless host and works it only through its buttons, then
 * checks the character's slots and the labels on show. Labels and Click read the two button grids
 * by the text of each button's btnName child. The path is always wardrobe button, slot button,
 * recipe button, because each click fills the grid that the next one needs.
 */
using Game.Tests.player.weapons;
using Platform.Avatar;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;
using QOR;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>The developer avatar scene driven by its buttons: slots, then recipes, dress the character.</summary>
[Collection("Scene")]
public sealed class AvatarTestSceneTests : IDisposable
{
    private readonly ShippedResources _resources = new();
    /// <summary>
    /// An exception inside a component stops the test instead of being passed over, so a broken
    /// button handler cannot go unnoticed.
    /// </summary>
    private readonly HeadlessHost _host = new(1136, 640) { ContinueAfterComponentException = false };
    private readonly CapturedLog _log = new();
    private readonly UIAvatarTestScene _scene;

    public AvatarTestSceneTests()
    {
        _scene = UIAvatarTestScene.Open();
        for (int i = 0; i < 5; i++)
            _host.Step();
    }

    /// <summary>
    /// The host goes first, while the shipped resources it may use are still in place. The avatar
    /// implementation is static and has to be cleared for later tests.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        AvatarSystemFacade.SetImpl(null);
        _resources.Dispose();
    }

    /// <summary>
    /// Buttons already destroyed can still be listed as children, so they are skipped; otherwise a
    /// refilled grid would show old and new labels together.
    /// </summary>
    private static string[] Labels(UIGrid grid) =>
        [.. Enumerable.Range(0, grid.Transform.ChildCount).Select(i => grid.Transform.GetChild(i))
            .Where(t => !t.SceneObject.IsDestroyed).Select(t => t.Find("btnName")!.SceneObject.GetComponent<UILabel>()!.Text)];

    /// <summary>
    /// The step after the click lets the grids and the character settle before the caller looks. A
    /// label that is not there makes First throw.
    /// </summary>
    private void Click(UIGrid grid, string label)
    {
        Transform button = Enumerable.Range(0, grid.Transform.ChildCount).Select(i => grid.Transform.GetChild(i))
            .First(t => !t.SceneObject.IsDestroyed && t.Find("btnName")!.SceneObject.GetComponent<UILabel>()!.Text == label);
        button.SceneObject.GetComponent<UIButton>()!.Click();
        _host.Step();
    }

    [Fact]
    public void The_slot_and_recipe_buttons_dress_the_character_and_a_second_wardrobe_click_leaves_one_set()
    {
        DynamicCharacterAvatar avatar = _scene.Avatar!;
        string[] slots = [.. avatar.GetAvailableRecipes().Keys];
        Assert.Contains("Chest", slots);

        _scene.WardrobeBtn!.Click();
        _host.Step();
        _scene.WardrobeBtn.Click();
        _host.Step();
        // After two clicks each slot must be listed once, in the order of the available recipes. A
        // second set added to the first would double the list.
        Assert.Equal(slots, Labels(_scene.SlotGrid!));

        Click(_scene.SlotGrid!, "Chest");
        Assert.True(_log.Has("OnBtnSlotClick : Chest"));
        Assert.Equal(["Remove", .. avatar.GetAvailableRecipes()["Chest"].Select(r => r.DisplayName)], Labels(_scene.RecipeGrid!));

        Click(_scene.RecipeGrid!, "Jacket_Camo");
        Assert.Equal("Jacket_Camo", avatar.GetSlot("Chest")!.DisplayName);
        Assert.Contains(avatar.SceneObject.Transform.Root.SelfAndDescendants(), t => t.Name.StartsWith("avatar_Chest_", StringComparison.Ordinal) && t.SceneObject.ActiveInHierarchy);

        Click(_scene.RecipeGrid!, "Remove");
        Assert.Null(avatar.GetSlot("Chest"));
    }
}
