/*
 * Checks that a missing built-in file or scene at start-up leads to the error screen with the
 * missing item named. The launcher cases copy the shipped resources into a temporary folder,
 * damage the copy, point the asset store at it and then run the start-up services. The scene case
 * uses the engine harness instead and marks the loading scene as missing. The asset folder and the
 * error screen are shared by the whole process, so Dispose puts both back.
 */
using Game.Tests.framework;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>A built-in file the start-up needs that is not there: a plain error screen naming it, never a blank window.</summary>
[Collection("Scene")]
public sealed class DamagedInstallationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new() { ContinueAfterComponentException = false };

    public DamagedInstallationTests()
    {
        ComponentRegistry.RegisterAll(typeof(SceneObject).Assembly);
        ComponentRegistry.RegisterAll(typeof(GameStartup).Assembly);
    }

    /// <summary>
    /// The default folder is restored before the temporary one is removed, so the store is not left
    /// pointing at a deleted folder.
    /// </summary>
    public void Dispose()
    {
        ErrorScreen.Dismiss();
        _host.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    [Theory]
    [InlineData("UI/UILauncher.json", "built-in layout UI/UILauncher")]
    [InlineData("UI/UIPopupMessageBoxLauncher.json", "built-in layout UI/UIPopupMessageBoxLauncher")]
    [InlineData("font", "font UI/Fonts/NotInstalled")]
    [InlineData("Localization/LocLauncher.xml", "built-in texts Localization/LocLauncher")]
    public void A_missing_launcher_file_shows_the_error_screen_naming_it_and_no_launcher(string removed, string named)
    {
        CopyBuiltIn("UI", "Localization");
        // "font" is a marker, not a path: that case keeps all files and edits the layout to name a
        // font that does not exist.
        if (removed == "font")
            NameAFontThatIsNotInstalled();
        else
            File.Delete(Path.Combine(_folder.Path, removed));
        AssetStore.SetBuiltInFolder(_folder.Path);
        using var log = new CapturedLog().ExpectErrors("the installation is damaged, reinstall: ", "font not found: UI/Fonts/NotInstalled");
        var services = new StartupServices();
        UIBaseScene.UIRoot = new SceneObject("UIRoot").Transform;

        services.InitTranslations(LocLang.English);
        // Loading the texts may already have raised the error screen; the launcher is opened only
        // when it has not.
        if (!ErrorScreen.IsShown)
            services.OpenLauncher(() => { });

        Assert.Contains("Missing: " + named, ErrorScreen.Lines);
        Assert.Contains(log.Errors(), e => e == $"the installation is damaged, reinstall: {named} is missing");
        // Passes both when no launcher exists and when one exists but was not opened.
        Assert.False(SceneObject.FindObjectOfType<UILauncherController>()?.IsOpened ?? false);
    }

    [Fact]
    public void A_scene_the_first_switch_cannot_load_shows_the_error_screen_naming_it()
    {
        var journal = new List<string>();
        TestGames.Journal = journal;
        // The harness gets a process without this class's own host, so that host is disposed early
        // and then once more in Dispose.
        _host.Dispose();
        using var engine = new EngineHarness(journal);
        engine.Engine.SetLoadingSceneResourceID(engine.Resources.LoadingSceneID);
        // The scene must be marked as missing before LoadAndRun starts the first switch.
        engine.Resources.Missing.Add(engine.Resources.LoadingSceneID);

        engine.Engine.LoadAndRun<GameA>();
        engine.StepUntil(() => ErrorScreen.IsShown, "the error screen", 10);

        Assert.Contains("Missing: scene " + engine.Resources.LoadingSceneID, ErrorScreen.Lines);
    }

    /// <summary>Fonts are loaded once per process, so the missing font is one no other test loads.</summary>
    private void NameAFontThatIsNotInstalled()
    {
        // Inserts a Font entry in front of the first FontSize key, so that "FontSize": 20 becomes
        // "Font": "UI/Fonts/NotInstalled", "FontSize": 20. The layout must contain that key:
        // without it IndexOf gives -1 and the slice throws.
        string layout = Path.Combine(_folder.Path, "UI", "UILauncher.json");
        string text = File.ReadAllText(layout);
        int at = text.IndexOf("\"FontSize\"", StringComparison.Ordinal);
        File.WriteAllText(layout, text[..at] + "\"Font\": \"UI/Fonts/NotInstalled\", " + text[at..]);
    }

    private void CopyBuiltIn(params string[] folders)
    {
        foreach (string folder in folders)
        {
            string from = Path.Combine(ShippedContentTests.ResourcesFolder, folder);
            foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                // The path relative to the source folder keeps subfolders intact in the copy.
                // File.Copy refuses to overwrite, so the target must start out empty.
                string to = Path.Combine(_folder.Path, folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
    }
}
