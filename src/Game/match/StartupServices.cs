using Platform.Assets;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scripting;
using Platform.UI;
using Sorvel;

namespace QOR;

/// <summary>What the start-up sequence calls outside itself, one method a step, so a test can record the order.</summary>
internal class StartupServices
{
    public const string LOC_GLOBAL_PATH = "Localization/LocGlobal";
    public const string LOC_LAUNCHER_PATH = "Localization/LocLauncher";
    public const string LOC_GAME_PATH = "Localization/Loc";
    public const string HOTFIX_PATH = "Lua/Hotfix";
    public const string GAME_ENTRY_PATH = "Main/GameEntry";
    public const string LAUNCHER_PATH = "UI/UILauncher";
    public const string LAUNCHER_MESSAGEBOX_PATH = "UI/UIPopupMessageBoxLauncher";

    public virtual void StartCrashReporter(string appId) => CrashReporter.Start(appId);

    /// <summary>Translations in the start language, with the launcher's texts from the built-in folder.</summary>
    public virtual void InitTranslations(LocLang lang)
    {
        string global = AssetStore.BuiltIn.Load<TextAsset>(LOC_GLOBAL_PATH)?.Text ?? "";
        LocManager.instance.Init(LocGlobalComponent.FromJson(global), lang);
        if (AssetStore.BuiltIn.Load<TextAsset>(LOC_LAUNCHER_PATH) is { } launcher)
            LocManager.instance.AddTranslation(launcher.Text);
        else
            ErrorScreen.ShowDamagedInstallation("built-in texts " + LOC_LAUNCHER_PATH);
    }

    /// <summary>Creates the launcher and its message box under the UI root and opens the launcher.</summary>
    public virtual void OpenLauncher(Action onLaunchGame)
    {
        if (UIBaseScene.UIRoot is not { } root)
        {
            Debugger.LogError("no UIRoot in the first scene");
            return;
        }

        UIPopupMessageBoxController? messageBox = GameStartup.CreateUI<UIPopupMessageBoxController>(root, LAUNCHER_MESSAGEBOX_PATH);
        UILauncherController? launcher = GameStartup.CreateUI<UILauncherController>(root, LAUNCHER_PATH);
        if (launcher is null || messageBox is null || !HasFonts(root))
            return;
        launcher.OnLaunchGame = onLaunchGame;
        launcher.MessageBox = messageBox;
        launcher.UIOpen();
    }

    /// <summary>Every label under the root has its font; the first missing one is a damaged installation.</summary>
    private static bool HasFonts(Transform root)
    {
        foreach (UILabel label in root.SceneObject.GetComponentsInChildren<UILabel>(includeInactive: true))
        {
            if (label.FontData is null)
            {
                // A damaged font file is already on the screen, named as such.
                if (!ErrorScreen.IsShown)
                    ErrorScreen.ShowDamagedInstallation("font " + label.Font);
                return false;
            }
        }

        return true;
    }

    public virtual SceneObject? LoadLocalPrefab(string path) => AssetStore.BuiltIn.Load<PrefabAsset>(path)?.Template;

    public virtual bool InitResourceManager(bool useAssetBundle, string[] dontDestroyResources) =>
        ResourceManager.instance.Init(useAssetBundle, dontDestroyResources);

    /// <summary>Runs the start-up script in the sandboxed host; a missing or failing script is logged and start-up goes on.</summary>
    /// <remarks>
    /// The resource manager serves it from the application package or, in package mode, from a package the
    /// content update saved only after its size and digest matched the file list.
    /// </remarks>
    public virtual void RunStartupScript()
    {
        LuaEngine.instance.Init();
        if (ResourceManager.instance.GetResource(HOTFIX_PATH, false) is not TextAsset script)
        {
            Debugger.LogWarning("start-up script not found: " + HOTFIX_PATH);
            return;
        }

        try
        {
            LuaEngine.instance.Run(script.Text);
            Debugger.Log("start-up script ran: " + HOTFIX_PATH);
        }
        catch (LuaScriptException e)
        {
            Debugger.LogError("start-up script failed: " + e.Message);
        }
    }

    public virtual void AddGameTranslations()
    {
        if (ResourceManager.instance.GetResource(LOC_GAME_PATH, false) is TextAsset texts)
            LocManager.instance.AddTranslation(texts.Text);
        else
            Debugger.LogError("game texts not found: " + LOC_GAME_PATH);
    }

    public virtual SceneObject? CreateGameEntry() =>
        ResourceManager.instance.GetResource(GAME_ENTRY_PATH, false) is PrefabAsset entry ? SceneObject.Instantiate(entry.Template) : null;
}
