/*
 * Plays the wardrobe screen as a user would, clicking widgets by name, against a local account
 * server whose state the test sets and reads. The constructor starts the server, swaps in the
 * shipped tables, builds the front end and gives the account its clothes, face and skin colour.
 * OpenWardrobe then logs in and waits until the backpack has filled the grids. The tests compare
 * three views of one choice: the widgets and model, the character in the lobby's preview, and the
 * requests the server received.
 */
using System.Text.Json;
using Game.Tests.Peers;
using Platform.Rendering;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>The wardrobe driven by its widgets against the loopback account server, watched on the lobby's preview.</summary>
[Collection("Scene")]
public sealed class WardrobeScreenTests : IDisposable
{
    // Two tops, a pair of jeans, a cloth row the lobby item table lacks, a face of each gender and a weapon item.
    private static readonly uint[] s_owned = [1201, 1203, 1301, 9999, 2001, 2002, 2101, 1];

    /// <summary>
    /// Field initializers run before the constructor body, so the server and the swapped tables are
    /// in place when the harness is built.
    /// </summary>
    private readonly AccountServerPeer _server = AccountServerPeer.StartAsync().GetAwaiter().GetResult();
    private readonly ShippedAvatarTables _tables = new();
    private readonly FrontEndHarness _game;

    public WardrobeScreenTests()
    {
        _game = new FrontEndHarness();
        ShippedAvatarTables.LoadTables();
        // The address and the account must be set before a test clicks the login button. The legs
        // come before the top in Clothes on purpose: a later test checks that this order survives
        // a change.
        GameConfig.ServerAddr = _server.BaseAddress;
        _server.OwnedItems = s_owned;
        _server.Clothes = [1301, 1201];
        _server.AvatarId = 2002;
        _server.SkinColor = 30;
    }

    public void Dispose()
    {
        // The front end goes first, while the tables it looks rows up in and the server it talks
        // to still exist.
        _game.Dispose();
        _tables.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static UIModelAvatar Model => FrontEndHarness.Model<UIModelAvatar>();

    private static UIMaleAvatar Preview => FrontEndHarness.Open<UIAvatarWindowController>()!.Preview!;

    /// <summary>
    /// LogEvent requests are dropped, so the checks see only the commands that matter to the
    /// wardrobe.
    /// </summary>
    private string[] Commands() => [.. _server.Received.Select(r => r.Command).Where(c => c != "LogEvent")];

    /// <summary>
    /// Takes the latest request of that name, and throws when none was received.
    /// </summary>
    private string Body(string command) => _server.Received.Last(r => r.Command == command).Body;

    /// <summary>
    /// Goes through the online login. Each wait covers something that arrives some frames later:
    /// the lobby, the built preview and the backpack answer. Returning sooner would give the tests
    /// empty grids. The chest is waited for because it is the tab shown first.
    /// </summary>
    private UIAvatarWardrobeController OpenWardrobe()
    {
        _game.Click("BtnLogin");
        _game.StepUntil(() => FrontEndHarness.Open<UILobbyController>() is not null, "the lobby opens");
        _game.StepUntil(() => FrontEndHarness.Shown("AvatarTexture"), "the preview is built and coloured");
        _game.Click("BtnCustomize");
        UIAvatarWardrobeController wardrobe = FrontEndHarness.Open<UIAvatarWardrobeController>()!;
        _game.StepUntil(() => wardrobe.ClothItems(UIModelAvatar.EWardrobeType.Chest).Count > 0, "the backpack fills the tops");
        return wardrobe;
    }

    [Fact]
    public void The_backpack_fills_the_grids_with_what_the_account_owns_and_selects_what_it_wears()
    {
        UIAvatarWardrobeController wardrobe = OpenWardrobe();

        Assert.Equal(UIModelAvatar.EWardrobeType.Chest, wardrobe.WardrobeTab);
        Assert.Equal([1201u, 1203u], wardrobe.ClothItems(UIModelAvatar.EWardrobeType.Chest).Select(i => i.Data!.iID));
        Assert.Equal([true, false], wardrobe.ClothItems(UIModelAvatar.EWardrobeType.Chest).Select(i => i.IsSelected));
        Assert.Equal(LocManager.instance.DoLoc("TXT_CLOTH_TEE_WHITE"), FrontEndHarness.Find<UILabel>("lbDescription").Text);
        Assert.Equal(900u, FrontEndHarness.Model<UIModelUser>().UserCoins);
        Assert.Equal([2001u, 2002u], Model.GetBackpackAvatarDict()[UIModelAvatar.EGenderType.Man].Select(f => f.iID));
        Assert.Equal([2101u], Model.GetBackpackAvatarDict()[UIModelAvatar.EGenderType.Woman].Select(f => f.iID));
        // Eight ids are owned but three count as clothes: 1201, 1203 and 1301. The id 9999 has no
        // lobby item row, 2001, 2002 and 2101 are faces, and 1 is a weapon.
        Assert.Equal(3, Model.GetBackpackClothDict().Values.Sum(l => l.Count));

        // The legs fill on their tab; a type the account owns nothing of stays empty and says so.
        Assert.False(FrontEndHarness.Shown("EmptyTabNote"));
        // Setting a toggle's value switches the tab just as a click would, and the grid of that
        // tab is filled at once, with no frame step between.
        FrontEndHarness.Find<UIToggle>("tab4").Value = true;
        Assert.Equal([1301u], wardrobe.ClothItems(UIModelAvatar.EWardrobeType.Legs).Select(i => i.Data!.iID));
        FrontEndHarness.Find<UIToggle>("tab1").Value = true;
        Assert.Empty(wardrobe.ClothItems(UIModelAvatar.EWardrobeType.Head));
        // The grid itself is checked as well as the item list, so widgets left behind without an
        // entry would be noticed.
        Assert.Equal(0, FrontEndHarness.Find<UIGrid>("Grid1").Transform.ChildCount);
        Assert.True(FrontEndHarness.Shown("EmptyTabNote"));
        FrontEndHarness.Find<UIToggle>("tab3").Value = true;
        Assert.False(FrontEndHarness.Shown("EmptyTabNote"));
    }

    [Fact]
    public void The_wardrobe_dims_and_holds_the_whole_window_after_it_is_made_wider_or_taller()
    {
        OpenWardrobe();
        // One shape is wide (1800 / 720 = 2.5) and one nearly square (1024 / 768 = 1.33), so the
        // backdrop has to follow in both directions. The expected rectangle is taken from the UI
        // root after each resize, in its own units.
        foreach ((int w, int h) in new[] { (1800, 720), (1024, 768) })
        {
            _game.Resize(w, h);
            var screen = UIRect.FromCenter(System.Numerics.Vector2.Zero, UIBaseScene.UIRoot!.SceneObject.GetComponent<UIRoot>()!.Size);
            Assert.Equal(screen, FrontEndHarness.Find<UISprite>("fakebg").RootRect);
        }
    }

    [Fact]
    public void A_picked_cloth_dresses_the_preview_at_once_and_leaving_sends_the_clothes_in_first_chosen_order()
    {
        UIAvatarWardrobeController wardrobe = OpenWardrobe();
        Platform.Avatar.DynamicCharacterAvatar character = Preview.Character!;
        // Before a pick the preview wears what the account reported: 1201 is the white tee, 1301
        // the blue jeans.
        Assert.Equal("Tee_White", character.GetSlot("Chest")!.DisplayName);
        Assert.Equal("Jeans_Blue", character.GetSlot("Legs")!.DisplayName);

        UIAvatarClothItemController camo = wardrobe.ClothItems(UIModelAvatar.EWardrobeType.Chest)[1];
        camo.GetComponentInChildren<UIButton>()!.Click();
        _game.Step();
        Assert.Equal("Jacket_Camo", character.GetSlot("Chest")!.DisplayName);
        Assert.Equal([false, true], wardrobe.ClothItems(UIModelAvatar.EWardrobeType.Chest).Select(i => i.IsSelected));
        Assert.Equal(1203u, Model.GetCurrentClothDict()[UIModelAvatar.EWardrobeType.Chest]);
        // The pick changes only the preview and the model; the server hears nothing until the
        // screen is left.
        Assert.DoesNotContain("ChooseClothes", Commands());

        _game.Click("backBtn");
        // The request is answered some frames after the click, so the test waits for the account
        // to change before it reads the body.
        _game.StepUntil(() => _server.Clothes.Contains(1203u), "the clothes reach the account");
        // The jacket takes the place of the tee, 1201, and the jeans keep theirs in front, so the
        // list still starts with 1301.
        Assert.Equal("""{"clothes":[1301,1203]}""", Body("ChooseClothes"));
        Assert.True(wardrobe.IsDestroyed);
        Assert.True(FrontEndHarness.Shown("BtnLogin"));
        Assert.False(FrontEndHarness.Shown("WardrobePanel"));
    }

    [Fact]
    public void A_confirmed_face_and_skin_go_to_the_account_and_the_preview_keeps_the_colour()
    {
        UIAvatarWardrobeController wardrobe = OpenWardrobe();
        // The account keeps the skin colour as a whole number of hundredths and the slider as a
        // fraction: 30 becomes 0.3.
        Assert.Equal(0.3f, FrontEndHarness.Open<UILobbyController>()!.CachedSliderValue, 3);
        _game.Click("changeAppBtn");
        Assert.True(FrontEndHarness.Shown("pageSkin"));
        Assert.False(FrontEndHarness.Shown("pageWardrobe"));
        _game.Step();
        Assert.Equal([2101u], wardrobe.SkinItems(UIModelAvatar.EGenderType.Woman).Select(i => i.Data!.iID));

        FrontEndHarness.Find<UIToggle>("tabMale").Value = true;
        // The account wears 2002, the second of the two male faces, so picking the first is a real
        // change.
        Assert.Equal([false, true], wardrobe.SkinItems(UIModelAvatar.EGenderType.Man).Select(i => i.IsSelected));
        wardrobe.SkinItems(UIModelAvatar.EGenderType.Man)[0].GetComponentInChildren<UIButton>()!.Click();
        Assert.Equal(2001u, Model.AvatarSkinData.avatar_id);

        // This value tells the two forms apart: the account is sent 50, while the client keeps
        // 0.505. A colour read back from the account would be 0.5 and fail the checks at the end.
        FrontEndHarness.Find<UISlider>("colorSlider").Value = 0.505f;
        Color picked = UIModelAvatar.GetSkinColor(0.505f);
        Assert.Equal(picked, Preview.ShownSkinColor);
        Assert.Equal(picked, FrontEndHarness.Find<UISprite>("colorResult").Color);

        _game.Click("yes");
        // The yes button only asks; the face is sent once the box is confirmed.
        Assert.Equal([LocManager.instance.DoLoc("TXT_WARDROBE_FACE_PURCHASE_INFO")], FrontEndHarness.MessageBoxes());
        _game.Click("BtnOK");
        _game.StepUntil(() => _server.AvatarId == 2001u, "the face reaches the account");
        using JsonDocument sent = JsonDocument.Parse(Body("ChooseAvatar"));
        Assert.Equal(2001u, sent.RootElement.GetProperty("avatar_id").GetUInt32());
        Assert.Equal(50u, sent.RootElement.GetProperty("skin_color").GetUInt32());
        Assert.Equal(50u, Model.AvatarSkinData.skin_color);
        Assert.True(wardrobe.IsDestroyed);
        // Confirming a face closes the whole wardrobe, yet the clothes are not sent along with it.
        Assert.DoesNotContain("ChooseClothes", Commands());
        Assert.Equal(0.505f, FrontEndHarness.Open<UILobbyController>()!.CachedSliderValue, 3);
        Assert.Equal(0.505f, Preview.GetSavedNormalizedColor(), 3);
        Assert.Equal(picked, Preview.ShownSkinColor);
    }

    [Fact]
    public void Cancelling_or_leaving_the_face_page_brings_back_the_confirmed_colour_and_sends_nothing()
    {
        UIAvatarWardrobeController wardrobe = OpenWardrobe();
        Color confirmed = Preview.ShownSkinColor;
        Assert.Equal(UIModelAvatar.GetSkinColor(0.3f), confirmed);
        _game.Click("changeAppBtn");
        var slider = FrontEndHarness.Find<UISlider>("colorSlider");

        // First way out: the box is refused. Colour and slider return to 0.3, and the face page
        // stays open for another try.
        slider.Value = 0.9f;
        _game.Click("yes");
        _game.Click("BtnCancel");
        Assert.Equal(confirmed, Preview.ShownSkinColor);
        Assert.Equal(0.3f, slider.Value, 3);
        Assert.True(FrontEndHarness.Shown("pageSkin"));

        // Second way out: the back button. From the face page it leads to the clothes page and
        // leaves the wardrobe open, unlike on the clothes page, where it closes the screen.
        slider.Value = 0.9f;
        _game.Click("backBtn");
        Assert.Equal(confirmed, Preview.ShownSkinColor);
        Assert.True(FrontEndHarness.Shown("pageWardrobe"));
        Assert.False(wardrobe.IsDestroyed);
        Assert.DoesNotContain("ChooseAvatar", Commands());
        Assert.DoesNotContain("ChooseClothes", Commands());
    }

    [Fact]
    public void A_failed_backpack_request_shows_the_network_error_and_leaves_the_grids_empty()
    {
        _game.Click("BtnLogin");
        _game.StepUntil(() => FrontEndHarness.Open<UILobbyController>() is not null, "the lobby opens");
        // The broken answer is set only after the lobby is open, so the login still gets a proper
        // one. The expected error is announced before the click that causes it.
        _game.Log.ExpectErrors("decode answer failed");
        _server.RawAnswer = "not json";
        _game.Click("BtnCustomize");
        _game.StepUntil(() => FrontEndHarness.MessageBoxes().Length > 0, "an error box");

        Assert.Equal([LocManager.instance.DoLoc("TXT_COMMON_NETWORKERROR")], FrontEndHarness.MessageBoxes());
        Assert.Empty(FrontEndHarness.Open<UIAvatarWardrobeController>()!.ClothItems(UIModelAvatar.EWardrobeType.Chest));
        // A failed answer must leave no half-filled backpack in the model either.
        Assert.Null(Model.BackpackData);
    }

    [Fact]
    public void Offline_the_wardrobe_refuses_with_its_own_text_and_asks_the_server_nothing()
    {
        _game.Click("BtnLoginOffline");
        _game.Step(2);
        _game.Click("BtnCustomize");

        Assert.Equal(["AVATAR CUSTOMIZE IS DISABLED IN OFFLINE VERSION,\nPLEASE LOGIN!"], FrontEndHarness.MessageBoxes());
        // The refusal comes before the screen is opened, so no controller exists, the lobby stays
        // visible and no backpack request is sent.
        Assert.Null(FrontEndHarness.Open<UIAvatarWardrobeController>());
        Assert.True(FrontEndHarness.Shown("BtnLogin"));
        Assert.DoesNotContain("GetBackpack", Commands());
    }
}
