/*
 * Forwards each set-up or quit step to the engine, a singleton manager or a facade, and keeps no
 * state of its own. The methods do not call one another, so the caller alone decides the order,
 * and a subclass can override any step. The data tables have to be initialised before
 * LoadLocalSave, which checks the saved look against them.
 */
using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>What the game entry's set-up and quit call outside the entry, one method a step, so a test can record the order.</summary>
internal class GameEntryServices
{
    public const string RESOURCE_CONF_PATH = "Config/Resconf";

    public virtual void SetFrameTiming(int targetFrameRate, float fixedDeltaTime)
    {
        // The two rates are independent: a match runs its simulation passes on the fixed step and
        // its end checks once a frame.
        Application.TargetFrameRate = targetFrameRate;
        Time.FixedDeltaTime = fixedDeltaTime;
    }

    public virtual void EnableLog() => Debugger.EnableLog = true;

    public virtual void SubscribeLog(ILogSink sink) => Log.AddSink(sink);

    public virtual void UnsubscribeLog(ILogSink sink) => Log.RemoveSink(sink);

    public virtual void AddCounters(SceneObject entry)
    {
        entry.AddComponent<FPSCounter>();
        entry.AddComponent<PingCounter>();
    }

    /// <summary>Development builds only: the debug console, on the entry for the whole process.</summary>
    public virtual void AddConsole(SceneObject entry)
    {
        // The switch is read only at this call, so GameStartup must have applied the deployment
        // settings already; turning DebugMode on afterwards adds no console.
        if (GameConfig.DebugMode)
            entry.AddComponent<RemoteConsole>();
    }

    public virtual void InitToolkit() => EngineAIToolkit.Init();

    /// <summary>
    /// The resource ids come from ResourceIDDef, the same type whose constants LoadNameTables and
    /// AddEngine use.
    /// </summary>
    public virtual void ParseResourceConf() =>
        ResourceManager.instance.ParseResourceConf(typeof(ResourceIDDef), typeof(QORGameBase.GameType), RESOURCE_CONF_PATH);

    public virtual void InitItemTable() => ItemManager.instance.Init();

    public virtual void InitSpawnTable() => SpawnDataManager.instance.Init();

    public virtual void InitClothTable() => AvatarWardrobeDataManager.instance.Init();

    public virtual void InitSharedItemTable() => CSSharedItemDataManager.instance.Init();

    public virtual void InitFaceTable() => CSSharedAvatarDataManager.instance.Init();

    /// <summary>Reads the look kept from the last run; after the tables, which it is checked against.</summary>
    public virtual void LoadLocalSave() => AvatarLocalSave.Install();

    public virtual void LoadNameTables()
    {
        ConfigDataManager.instance.LoadCSV<FirstNameData>(ResourceIDDef.CONFIG_FIRSTNAMEDATA);
        ConfigDataManager.instance.LoadCSV<LastNameData>(ResourceIDDef.CONFIG_LASTNAMEDATA);
    }

    public virtual void InstallFacades()
    {
        UIGlobalFacade.SetImpl(new UIGlobalQORImpl());
        StreamerFacade.SetImpl(new StreamerFuncImpl());
        AvatarSystemFacade.SetImpl(new AvatarSystemImpl());
    }

    /// <summary>
    /// The loading scene is set before the engine is returned, so the caller never receives one
    /// without it.
    /// </summary>
    public virtual GameEngine AddEngine(SceneObject entry)
    {
        GameEngine engine = entry.AddComponent<GameEngine>();
        engine.SetLoadingSceneResourceID(ResourceIDDef.SCENE_LOADING);
        return engine;
    }

    /// <summary>
    /// Sets music and effects together; with no audio manager the call does nothing and the choice
    /// is not remembered here.
    /// </summary>
    public virtual void SetAudioOn(bool on)
    {
        AudioManager.instance?.SetMusicOn(on);
        AudioManager.instance?.SetSoundEffectOn(on);
    }

    public virtual void SaveSettings() => SettingsStoreUtil.Save();

    /// <summary>
    /// Does not call SaveSettings; a caller that wants the settings written must run that step
    /// first.
    /// </summary>
    public virtual void Quit() => Application.Quit();
}
