/*
 * Runs the avatar look through a full save and restart in a temporary data folder, with the
 * shipped cloth tables loaded. AvatarLocalSave.Install reads the slot file into the model, and
 * look changes made on the model afterwards are written back to that file. Restart swaps in a new
 * model and an empty save object before installing again, so whatever the model then holds was
 * read from disk. Model, save data and log capture are process-wide, which is why the constructor
 * and Dispose reset them.
 */
using Game.Tests.player.weapons;
using Platform.Hosting;
using QOR;
using Sorvel;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>The chosen look in the enciphered local save: written on every change, read at start, a bad file moved aside.</summary>
[Collection("Scene")]
public sealed class AvatarLocalSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ShippedAvatarTables _tables = new();
    private readonly ShippedResources.Swap<UIModelManager> _models = new();
    private readonly CapturedLog _log = new();

    public AvatarLocalSaveTests()
    {
        AppPaths.OverrideDataFolder(_folder.Path);
        ShippedAvatarTables.LoadTables();
        GameFacade.LocalSavedData.CurrentSaveData = new GameSavedData();
    }

    public void Dispose()
    {
        // A static hook outlives the test; left in place, it would still react to look changes
        // made by later tests.
        UIModelAvatar.sLookChanged = null;
        GameFacade.LocalSavedData.CurrentSaveData = new GameSavedData();
        AppPaths.OverrideDataFolder(null);
        _log.Dispose();
        _models.Dispose();
        _tables.Dispose();
        _folder.Dispose();
    }

    private string SlotFile => Path.Combine(_folder.Path, "userdata", "save1.sav");

    private static UIModelAvatar Model => UIModelManager.instance.GetModel<UIModelAvatar>();

    // The next start: a fresh model and a fresh save object read the file again.
    private static void Restart()
    {
        // The test's own swap puts the process-wide one back at the end.
        _ = GameProcessState.Use(new UIModelManager());
        // Emptied so that the values asserted after a restart cannot come from memory.
        GameFacade.LocalSavedData.CurrentSaveData = new GameSavedData();
        AvatarLocalSave.Install();
    }

    /// <summary>
    /// The id must exist in the shipped tables, otherwise the lookup's null is passed on.
    /// </summary>
    private static AvatarWardrobeData Cloth(uint id) => AvatarWardrobeDataManager.instance.FindAvatarWardrobeDataById(id)!;

    [Fact]
    public void Every_change_of_the_look_is_written_and_the_next_start_wears_it()
    {
        AvatarLocalSave.Install();
        // No file exists yet on this first install; that is logged and leaves the look empty
        // instead of failing.
        Assert.True(_log.Has("cannot find save file"));
        Assert.Empty(Model.GetCurrentClothDict());

        Model.LocalSaveClothData(Cloth(1301));
        Model.LocalSaveClothData(Cloth(1203));
        Model.LocalSaveAvatarId(2002);
        Model.LocalSaveAvatarColor(70);
        Assert.True(File.Exists(SlotFile));

        Restart();
        // Compared as a sequence, so the clothes must also come back in the order in which they
        // were put on.
        Assert.Equal([(UIModelAvatar.EWardrobeType.Legs, 1301u), (UIModelAvatar.EWardrobeType.Chest, 1203u)],
            Model.GetCurrentClothDict().Select(c => (c.Key, c.Value)));
        Assert.Equal((2002u, 70u), (Model.AvatarSkinData.avatar_id, Model.AvatarSkinData.skin_color));
    }

    [Fact]
    public void A_saved_cloth_the_tables_do_not_know_is_skipped_and_a_skin_above_100_is_clamped()
    {
        // Three entries, one good: 9999 is in no table, 1302 is a Legs cloth under key 4, and
        // 1203, which the test above wears as Chest, sits under key 5. Only 1302 may survive, and
        // skin colour 250 must come back as 100.
        GameFacade.LocalSavedData.CurrentSaveData = new GameSavedData
        {
            AvatarSkinData = new UIModelAvatar.AvatarSkin { avatar_id = 2001, skin_color = 250 },
            AvatarClothData = new UIModelAvatar.AvatarCloth { ClothDict = { [3] = 9999, [4] = 1302, [5] = 1203 } },
        };
        // Saved directly and not through the model, so the bad values reach the file unchanged.
        Assert.True(GameFacade.SaveLocalData());

        Restart();
        Assert.Equal([(UIModelAvatar.EWardrobeType.Legs, 1302u)], Model.GetCurrentClothDict().Select(c => (c.Key, c.Value)));
        Assert.Equal(100u, Model.AvatarSkinData.skin_color);
        Assert.True(_log.Has("avatar: saved cloth 9999 of type 3 is not in the cloth table, skipped"));
        Assert.True(_log.Has("avatar: saved cloth 1203 of type 5"));
    }

    public static TheoryData<string> BadSaves => ["damaged", "foreign"];

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_save_that_cannot_be_read_is_moved_aside_with_a_warning_and_the_look_starts_from_its_defaults(string kind)
    {
        byte[] bad;
        if (kind == "damaged")
        {
            // A fixed pattern of 48 bytes that wraps at 256, for example 7 x 37 = 259 becomes 3,
            // so it is the same on every run.
            bad = [.. Enumerable.Range(0, 48).Select(i => (byte)(i * 37))];
            Directory.CreateDirectory(Path.GetDirectoryName(SlotFile)!);
            File.WriteAllBytes(SlotFile, bad);
        }
        else
        {
            // A complete save written by the same class but with other constructor strings; it
            // lands in the same slot file, and this game's own save object cannot read it.
            var other = new LocalSaveData<GameSavedData>("0therK3y", "another-device-id") { CurrentSaveData = new GameSavedData() };
            Assert.True(other.Save(GameFacade.SAVE_SLOT));
            bad = File.ReadAllBytes(SlotFile);
        }

        Restart();

        Assert.True(_log.Has("the local save cannot be read; it is kept as "));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SlotFile)!, "save1.damaged-*.sav"));
        // The old file must be moved byte for byte, so nothing is lost, and the slot itself must
        // be free again.
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SlotFile));
        Assert.Empty(Model.GetCurrentClothDict());
        // 50 is the skin colour of a look that was never changed.
        Assert.Equal(50u, Model.AvatarSkinData.skin_color);

        // Saving must work again after the bad file is out of the way, and the next restart must
        // leave the kept copy untouched.
        Model.LocalSaveClothData(Cloth(1202));
        Restart();
        Assert.Equal(1202u, Model.GetCurrentClothDict()[UIModelAvatar.EWardrobeType.Chest]);
        Assert.Equal(bad, File.ReadAllBytes(aside));
    }
}
