using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A shipped ground or mesh file that does not read is a damaged installation naming it, never an island with holes.</summary>
[Collection("Scene")]
public sealed class DamagedWorldFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        ErrorScreen.Dismiss();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    [Fact]
    public void A_truncated_height_field_shows_the_damaged_installation_naming_it()
    {
        _folder.Write("Island/Cut/Terrain.json", """{"kind":"heightfield","columns":2,"rows":2,"cellSize":4,"heights":[1,2,""");
        AssetStore.SetBuiltInFolder(_folder.Path);
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: height field Island/Cut/Terrain is damaged");

        Assert.Null(HeightField.Load("Island/Cut/Terrain"));

        Assert.Equal(["The installation is damaged", "Damaged: height field Island/Cut/Terrain"], ErrorScreen.Lines.Take(2));
    }

    [Fact]
    public void A_mesh_file_that_is_not_a_whole_mesh_shows_the_damaged_installation_naming_it()
    {
        // Mesh files are loaded once a process, so the name is one no other test loads.
        _folder.Write("Meshes/DamagedOnlyHere.json", """{"kind":"mesh","positions":[0,1""");
        AssetStore.SetBuiltInFolder(_folder.Path);
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: mesh Meshes/DamagedOnlyHere is damaged", "mesh not found or unreadable: Meshes/DamagedOnlyHere");

        Assert.Null(MeshFile.Load("Meshes/DamagedOnlyHere"));

        Assert.Equal("Damaged: mesh Meshes/DamagedOnlyHere", ErrorScreen.Lines[1]);
    }
}
