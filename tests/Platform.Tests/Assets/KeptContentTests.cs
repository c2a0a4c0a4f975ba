/*
 * Checks the reuse of parsed content by comparing object references: the same object means it was
 * kept, another one that it was read again. The files form a chain in which the clips feed the
 * base controller and both feed the override, while ground and scene stand apart and the scene
 * names a prefab. Each case loads everything, edits at most one file, loads again and compares. A
 * second test moves the store to another folder to show that reuse depends on content.
 */
using System.Text.Json;
using Platform.Animation;
using Platform.Assets;
using Platform.Rendering;

namespace Platform.Tests.Assets;

/// <summary>Clips, controllers and the ground read once are what later loads get, until a file they were read from changes.</summary>
[Collection("Scene")]
public sealed class KeptContentTests : IDisposable
{
    /// <summary>
    /// The loads name these files without their extension, so a path changed here must be changed
    /// there as well.
    /// </summary>
    private const string ClipsFile = "Kept/Clips.json";
    private const string BaseFile = "Kept/Soldier.json";
    private const string OverrideFile = "Kept/Soldier_Rifle.json";
    private const string GroundFile = "Kept/Ground.json";
    private const string SceneFile = "Kept/Island.json";
    private const string PrefabFile = "Kept/Crate.json";

    private readonly TempFolder _folder = new();

    public KeptContentTests()
    {
        // The two clips differ only in name and rotation. An edit meant for Aim alone must
        // therefore include its rotation in the text it looks for, as the rest also matches Idle.
        _folder.Write(ClipsFile, """
            {"kind": "clips", "clips": [
              {"name": "Idle", "length": 1, "loop": true, "bones": [{"bone": "Arm", "rt": [0], "r": [0, 0, 0, 1]}]},
              {"name": "Aim", "length": 1, "loop": true, "bones": [{"bone": "Arm", "rt": [0], "r": [0, 0, 1, 0]}]}]}
            """);
        _folder.Write(BaseFile, """
            {"kind": "animator", "clips": "Kept/Clips", "parameters": [{"name": "Speed", "type": "float"}],
             "layers": [{"name": "Base", "default": "Idle", "states": [{"name": "Idle", "clip": "Idle", "speed": 1}]}]}
            """);
        // The override has no layers of its own: it takes those of the base and plays Aim where
        // the base plays Idle.
        _folder.Write(OverrideFile, """{"kind": "animator", "name": "Rifle", "base": "Kept/Soldier", "clips": "Kept/Clips", "overrides": {"Idle": "Aim"}}""");
        // One cell has four corners, hence four heights; the last of them, 3, is the one at column
        // 1, row 1.
        _folder.Write(GroundFile, """{"kind": "heightfield", "columns": 1, "rows": 1, "cellSize": 4, "heights": [0, 1, 2, 3]}""");
        // The scene refers to the crate by path only, so an edit to the prefab leaves the scene's
        // own objects as they were.
        _folder.Write(SceneFile, """{"kind": "scene", "objects": [{"name": "Hut"}, {"prefab": "Kept/Crate"}]}""");
        _folder.Write(PrefabFile, """{"kind": "prefab", "root": {"name": "Crate"}}""");
        AssetStore.SetBuiltInFolder(_folder.Path);
    }

    public void Dispose()
    {
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    /// <summary>The file edited between the two loads (none for the first case), its edit, and what reads afresh.</summary>
    public static TheoryData<string, string, string, string[]> Edits => new()
    {
        { "", "", "", [] },
        { ClipsFile, "\"length\": 1, \"loop\": true, \"bones\": [{\"bone\": \"Arm\", \"rt\": [0], \"r\": [0, 0, 1, 0]", "\"length\": 2, \"loop\": true, \"bones\": [{\"bone\": \"Arm\", \"rt\": [0], \"r\": [0, 0, 1, 0]", ["clips", "base", "override"] },
        { BaseFile, "\"speed\": 1", "\"speed\": 2", ["base", "override"] },
        { OverrideFile, "\"Rifle\"", "\"Carbine\"", ["override"] },
        { GroundFile, "[0, 1, 2, 3]", "[0, 1, 2, 5]", ["ground"] },
        { SceneFile, "\"Hut\"", "\"Barn\"", ["scene"] },
        { PrefabFile, "\"Crate\"", "\"Barrel\"", [] },
    };

    /// <summary>
    /// For an edit to the base file, for example, base and override must be new objects, while
    /// clips, ground and scene must be the very ones from the first load.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void A_second_load_gets_what_the_first_read_and_an_edited_file_reads_afresh_with_all_that_was_built_on_it(string file, string from, string to, string[] fresh)
    {
        Dictionary<string, object> first = LoadAll();
        // An empty file name marks the case without an edit.
        if (file.Length > 0)
        {
            string path = Path.Combine(_folder.Path, file);
            string text = File.ReadAllText(path);
            // Replace does nothing when the text isn't found, so without this check a changed file
            // text would turn the case into one without an edit.
            Assert.Contains(from, text, StringComparison.Ordinal);
            // Some edits keep the file's length, such as 3 to 5 in the ground, so its size alone
            // would not reveal them.
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        }

        Dictionary<string, object> second = LoadAll();

        foreach ((string what, object value) in second)
        {
            if (fresh.Contains(what))
                Assert.NotSame(first[what], value);
            else
                Assert.Same(first[what], value);
        }

        // What reads afresh is the edited content, and what was built on a file is built on its current reading.
        var clips = (IReadOnlyDictionary<string, AnimationClip>)second["clips"];
        var baseController = (AnimatorController)second["base"];
        var rifle = (AnimatorController)second["override"];
        // The controllers must hold the very clip objects of the second load; an equal copy would
        // mean that they were built on another reading.
        Assert.Same(clips["Idle"], baseController.Layers[0].States[0].Motion);
        Assert.Same(clips["Aim"], rifle.Layers[0].States[0].Motion);
        Assert.Equal(file == ClipsFile ? 2f : 1f, clips["Aim"].Length);
        // The speed is written only in the base file, so its new value shows that the override was
        // rebuilt on the new base.
        Assert.Equal(file == BaseFile ? 2f : 1f, rifle.Layers[0].States[0].Speed);
        Assert.Equal(file == OverrideFile ? "Carbine" : "Rifle", rifle.Name);
        Assert.Equal(file == GroundFile ? 5f : 3f, ((HeightField)second["ground"]).HeightAt(1, 1));
        Assert.Equal(file == SceneFile ? "Barn" : "Hut", ((JsonElement[])second["scene"])[0].GetProperty("name").GetString());
        // The prefab is loaded by itself because LoadAll doesn't include it; its edit has to show
        // here even though nothing else reads afresh.
        Assert.Equal(file == PrefabFile ? "Barrel" : "Crate", AssetStore.Load<PrefabAsset>("Kept/Crate")!.RootNode!.Value.GetProperty("name").GetString());
    }

    [Fact]
    public void The_same_path_in_another_folder_with_other_content_reads_afresh_and_with_the_same_content_is_shared()
    {
        // Both objects are read from the first folder and held, to be compared after the store has
        // moved.
        object ground = HeightField.Load("Kept/Ground")!;
        using var other = new TempFolder();
        other.Write(GroundFile, File.ReadAllText(Path.Combine(_folder.Path, GroundFile)));
        // Renaming a clip gives this file other content under the same path, while the ground
        // above is copied unchanged.
        other.Write(ClipsFile, File.ReadAllText(Path.Combine(_folder.Path, ClipsFile)).Replace("\"Aim\"", "\"Crouch\"", StringComparison.Ordinal));
        object clips = AssetStore.Load<AnimationClipLibrary>("Kept/Clips")!.Clips;

        AssetStore.SetBuiltInFolder(other.Path);

        // Equal content under the same path is shared across folders, so the place it was read
        // from doesn't matter.
        Assert.Same(ground, HeightField.Load("Kept/Ground"));
        IReadOnlyDictionary<string, AnimationClip> otherClips = AssetStore.Load<AnimationClipLibrary>("Kept/Clips")!.Clips;
        Assert.NotSame(clips, otherClips);
        Assert.Equal(["Crouch", "Idle"], otherClips.Keys.Order());
    }

    /// <summary>
    /// Collects the parsed results and not the assets around them, since it is the results that are
    /// kept. The keys are the names that Edits uses to say what reads afresh.
    /// </summary>
    private static Dictionary<string, object> LoadAll() => new()
    {
        ["clips"] = AssetStore.Load<AnimationClipLibrary>("Kept/Clips")!.Clips,
        ["base"] = AssetStore.Load<AnimatorControllerAsset>("Kept/Soldier")!.Controller!,
        ["override"] = AssetStore.Load<AnimatorControllerAsset>("Kept/Soldier_Rifle")!.Controller!,
        ["ground"] = HeightField.Load("Kept/Ground")!,
        ["scene"] = AssetStore.BuiltIn.Load<SceneAsset>("Kept/Island")!.ReadObjects()!,
    };
}
