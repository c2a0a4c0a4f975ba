/*
 * Loads each shipped WAV file and both positional prefabs from the repository's resources through
 * the asset store the game uses. The constructor registers the component types the prefabs name
 * and redirects the static built-in folder, which Dispose sets back.
 */
using Platform.Assets;
using Platform.Audio;
using Platform.Scene;
using Platform.Scene.Serialization;
using Sorvel;

namespace Game.Tests.framework.audio;

/// <summary>The sounds the game ships with read as clips, stay small, and the positional templates can play them.</summary>
[Collection("Scene")]
public sealed class ShippedSoundTests : IDisposable
{
    public ShippedSoundTests()
    {
        ComponentRegistry.Register<AudioSource>();
        ComponentRegistry.Register<ReusableObject>();
        AssetStore.SetBuiltInFolder(ShippedContentTests.ResourcesFolder);
    }

    public void Dispose() => AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);

    [Fact]
    public void Every_shipped_clip_reads_with_a_length_and_stays_under_100_KB()
    {
        string[] files = Directory.GetFiles(Path.Combine(ShippedContentTests.ResourcesFolder, "Sound"), "*.wav");
        // Without this an empty or moved folder would let the loop below pass with nothing
        // checked.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string path = "Sound/" + Path.GetFileNameWithoutExtension(file);
            AudioClip? clip = AudioClip.FromAsset(AssetStore.BuiltIn.Load<AudioClipAsset>(path), path);
            // The pattern rejects a null clip as well as one of zero length, and the path tells
            // which file failed.
            Assert.True(clip is { Length: > 0 }, path);
            // The limit is 100,000 bytes on disk, not 102,400.
            Assert.True(new FileInfo(file).Length < 100_000, path);
        }
    }

    [Theory]
    [InlineData("Sound/AudioSource3D", false)]
    [InlineData("Sound/LoopAudioSource3D", true)]
    public void The_positional_templates_carry_a_spatial_source_and_go_back_to_their_pool(string path, bool loop)
    {
        // The template itself is inspected and no copy is put into a scene. Besides the spatial
        // flag, looping must match the template's use, and the ReusableObject component has to be
        // there for pooling.
        SceneObject template = AssetStore.BuiltIn.Load<PrefabAsset>(path)!.Template;
        AudioSource source = template.GetComponent<AudioSource>()!;
        Assert.True(source.Spatial);
        Assert.Equal(loop, source.Loop);
        Assert.NotNull(template.GetComponent<ReusableObject>());
    }
}
