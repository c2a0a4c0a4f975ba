/*
 * Round-trips records through LocalSaveData against real files in a temporary folder, then damages
 * or blocks those files to pin down what Load and Save answer. The constructor points AppPaths at
 * the folder and Dispose undoes it, so each test begins with no saves. Usually one instance writes
 * and a second one reads, so the values checked can only have come from disk. One test deciphers a
 * save by hand to fix its format, and the last covers SettingsStoreUtil, whose file lies in the
 * same folder.
 */
using System.Formats.Nrbf;
using System.Security.Cryptography;
using Platform.Hosting;
using Sorvel;

namespace Game.Tests.framework.save;

/// <summary>
/// The data folder override is static state, so these tests must not run in parallel with others of
/// the collection.
/// </summary>
[Collection("Scene")]
public sealed class LocalSaveDataTests : IDisposable
{
    /// <summary>
    /// DES takes a key of eight bytes, and the deciphering test repeats this text as a byte
    /// literal, so the two must change together.
    /// </summary>
    private const string Key = "k3yK3y!8";
    private const string Device = "0123456789abcdef0123456789abcdef";
    private readonly TempFolder _folder = new();

    public LocalSaveDataTests() => AppPaths.OverrideDataFolder(_folder.Path);

    public void Dispose()
    {
        // The override is lifted before the folder is deleted, so the static path does not point
        // at a removed directory.
        AppPaths.OverrideDataFolder(null);
        _folder.Dispose();
    }

    public sealed class Skin
    {
        public uint avatar_id;
        /// <summary>
        /// The default differs from the 33 in Sample, so reading 33 back proves that the field was
        /// restored.
        /// </summary>
        public uint skin_color = 50;
        public float colorNormalized;
    }

    /// <summary>
    /// The names and declaration order of these fields are part of what the deciphering test
    /// expects in the file. The fields cover a nested object, a string, an array and a dictionary.
    /// </summary>
    public sealed class SavedRecord
    {
        public Skin? AvatarSkinData = new();
        public string Note = "";
        public int[] Cloths = [];
        public Dictionary<int, uint> ClothDict = [];
    }

    private static SavedRecord Sample() => new()
    {
        AvatarSkinData = new Skin { avatar_id = 7, skin_color = 33, colorNormalized = 0.25f },
        Note = "chosen",
        Cloths = [1, 2, 3],
        ClothDict = { [3] = 30001u, [5] = 50002u },
    };

    [Fact]
    public void A_saved_record_reads_back_equal_in_a_fresh_object_and_calls_the_load_hook_once()
    {
        var save = new LocalSaveData<SavedRecord>(Key, Device) { CurrentSaveData = Sample() };
        Assert.True(save.Save(1));
        Assert.True(File.Exists(Path.Combine(_folder.Path, "userdata", "save1.sav")));

        var fresh = new LocalSaveData<SavedRecord>(Key, Device);
        int loads = 0;
        fresh.LoadFinishedAction += () => loads++;
        Assert.True(fresh.Load(1));

        SavedRecord record = fresh.CurrentSaveData;
        Assert.Equal(1, loads);
        Assert.Equal(1, fresh.CurrentSaveSlot);
        Assert.Equal(7u, record.AvatarSkinData!.avatar_id);
        Assert.Equal(33u, record.AvatarSkinData.skin_color);
        Assert.Equal(0.25f, record.AvatarSkinData.colorNormalized);
        Assert.Equal("chosen", record.Note);
        Assert.Equal([1, 2, 3], record.Cloths);
        Assert.Equal(new Dictionary<int, uint> { [3] = 30001u, [5] = 50002u }, record.ClothDict);
    }

    [Fact]
    public void The_deciphered_file_is_the_record_in_the_object_graph_format()
    {
        var save = new LocalSaveData<SavedRecord>(Key, Device) { CurrentSaveData = Sample() };
        Assert.True(save.Save(2));
        byte[] cipher = File.ReadAllBytes(save.GetSaveFileFullPath(2));
        // DES works in blocks of eight bytes, so a whole ciphertext is a multiple of that.
        Assert.Equal(0, cipher.Length % 8);

        using var des = DES.Create();
        des.Key = "k3yK3y!8"u8.ToArray();
        // With no padding mode, any fill bytes stay at the end of the plain data; the decoder
        // stops at the record that ends the message.
        byte[] plain = des.DecryptCbc(cipher, "01234567"u8, PaddingMode.None);
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(plain));

        Assert.Equal(typeof(SavedRecord).FullName, root.TypeName.FullName);
        Assert.Equal(["AvatarSkinData", "Note", "Cloths", "ClothDict"], root.MemberNames);
        Assert.Equal("chosen", root.GetString("Note"));
        ClassRecord skin = root.GetClassRecord("AvatarSkinData")!;
        Assert.Equal(typeof(Skin).FullName, skin.TypeName.FullName);
        Assert.Equal(7u, skin.GetUInt32("avatar_id"));
        Assert.Equal(33u, skin.GetUInt32("skin_color"));
        Assert.Equal([1, 2, 3], ((SZArrayRecord<int>)root.GetArrayRecord("Cloths")!).GetArray());
        ClassRecord cloths = root.GetClassRecord("ClothDict")!;
        Assert.StartsWith("System.Collections.Generic.Dictionary`2", cloths.TypeName.FullName, StringComparison.Ordinal);
        Assert.Equal(2, cloths.GetInt32("HashSize"));
        var pairs = ((SZArrayRecord<SerializationRecord>)cloths.GetArrayRecord("KeyValuePairs")!).GetArray();
        // The pairs are expected in the order Sample adds them: key 3 first, then key 5 with value
        // 50002.
        Assert.Equal(3, ((ClassRecord)pairs[0]!).GetInt32("key"));
        Assert.Equal(50002u, ((ClassRecord)pairs[1]!).GetUInt32("value"));
    }

    [Fact]
    public void Eleven_saves_cycle_the_temporary_files_and_the_slot_holds_the_last_record()
    {
        var save = new LocalSaveData<SavedRecord>(Key, Device);
        // Eleven is one more than the ten temporary names, so the last pass has 10 % 10 = 0 and
        // reuses save_tmp0.sav.
        for (int i = 0; i < 11; i++)
        {
            Assert.EndsWith($"save_tmp{i % 10}.sav", save.GetTmpFile());
            save.CurrentSaveData.Note = "n" + i;
            Assert.True(save.Save(1));
        }

        var fresh = new LocalSaveData<SavedRecord>(Key, Device);
        Assert.True(fresh.Load(1));
        Assert.Equal("n10", fresh.CurrentSaveData.Note);
        // The temporary files stay behind after their save, and the eleventh save overwrites one
        // instead of adding another.
        Assert.Equal(10, Directory.GetFiles(Path.Combine(_folder.Path, "userdata"), "save_tmp*.sav").Length);
    }

    [Fact]
    public void A_slot_never_saved_loads_as_success_with_a_default_record()
    {
        using var log = new CapturedLog();
        var save = new LocalSaveData<SavedRecord>(Key, Device);

        // A missing file counts as success with a log line, unlike a file that exists but cannot
        // be read.
        Assert.True(save.Load(3));
        Assert.True(log.Has("cannot find save file, "));
        Assert.Equal("", save.CurrentSaveData.Note);
    }

    /// <summary>
    /// Each name selects a case of the switch below; a name without a case would leave the save
    /// intact and fail the test.
    /// </summary>
    public static TheoryData<string> Damages => ["truncated", "wrong key", "other device", "garbage", "other class"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_save_is_no_save_and_keeps_the_current_record(string damage)
    {
        var writer = new LocalSaveData<SavedRecord>(Key, Device) { CurrentSaveData = Sample() };
        Assert.True(writer.Save(1));
        string file = writer.GetSaveFileFullPath(1);
        var reader = new LocalSaveData<SavedRecord>(Key, Device);
        switch (damage)
        {
            case "truncated":
                // Five bytes are less than one cipher block.
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..5]);
                break;
            case "wrong key":
                // This key also has eight characters, so its length is valid and only the
                // deciphered content goes wrong.
                reader = new LocalSaveData<SavedRecord>("otherkey", Device);
                break;
            case "other device":
                // The file is intact and the key matches, so the device string alone must make the
                // load fail.
                reader = new LocalSaveData<SavedRecord>(Key, "fedcba9876543210fedcba9876543210");
                break;
            case "garbage":
                // The length, 64, is a multiple of eight, so it is the content that has to be
                // rejected.
                File.WriteAllBytes(file, new byte[64]);
                break;
            case "other class":
                // This overwrites the slot using the right key and device, so only the class of
                // the stored record is wrong.
                new LocalSaveData<Skin>(Key, Device).Save(1);
                break;
        }

        // Set after the switch, because two of the cases replace the reader; the mark shows later
        // that the failed load left the record alone.
        reader.CurrentSaveData.Note = "before";
        using var log = new CapturedLog();

        Assert.False(reader.Load(1));
        Assert.True(log.Has("load file failed, "));
        Assert.Equal("before", reader.CurrentSaveData.Note);
    }

    /// <summary>
    /// Save writes the temporary file first and then copies it to the slot. Blocking the first name
    /// fails the write, and blocking the second lets the write pass and fails the copy.
    /// </summary>
    [Theory]
    [InlineData("save_tmp0.sav", "save file failed, ")]
    [InlineData("save1.sav", "copy file failed, ")]
    public void A_save_that_cannot_be_written_answers_false_and_tells_its_listeners(string blockedFile, string message)
    {
        // A folder where the file should go makes the write fail the way a full or read-only disk would.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "userdata", blockedFile));
        var save = new LocalSaveData<SavedRecord>(Key, Device) { CurrentSaveData = Sample() };
        int failures = 0;
        save.SaveFailedAction += () => failures++;
        using var log = new CapturedLog().ExpectErrors(message);

        Assert.False(save.Save(1));

        Assert.Equal(1, failures);
        Assert.True(log.Has(message));
    }

    [Fact]
    public void The_settings_store_prefixes_user_keys_and_survives_a_save()
    {
        const string key = "StressTestConfig.ClientNamePrefix";
        Assert.Equal("Robot", SettingsStoreUtil.GetString(key, "Robot", false));
        SettingsStoreUtil.SetString(key, "Bot", false);
        Assert.Equal("Bot", SettingsStoreUtil.GetString(key, "Robot", false));
        // Passing true uses the key as given, so the value stored with false is found only under
        // its "|" prefix.
        Assert.False(SettingsStoreUtil.HasKey(key, true));
        Assert.True(SettingsStoreUtil.HasKey("|" + key, true));
        SettingsStoreUtil.SetInt("volume", 3, true);
        SettingsStoreUtil.Save();

        // A new store opened on the same file sees only what Save wrote, not values still held in
        // memory.
        var reread = new Platform.Device.SettingsStore(Path.Combine(_folder.Path, Platform.Device.SettingsStore.FileName));
        Assert.Equal("Bot", reread.GetString("|" + key, ""));
        Assert.Equal(3, reread.GetInt("volume", 0));
    }
}
