/*
 * Compares the game's real type uses with two hand-kept lists of exceptions. BackTies ranks the
 * folder of each type through Rank and s_order and returns the uses that point to a later folder;
 * the test then takes out the users named in s_allowedUsers and checks the rest against s_allowed
 * in both directions. It therefore fails on a new tie and also on a listed tie that is gone, so
 * the lists must change together with the game's code. Ties are matched as text made of simple
 * type names, so renaming a type means renaming its entries too.
 */
using Sorvel;

namespace Game.Tests;

/// <summary>
/// The game's folders keep one direction: framework, then net, then player and world, then match, then ui, then the developers' tools. A type
/// may use types of its own folder and of the folders before it; a use the other way is a back-tie.
/// </summary>
public sealed class FolderDirectionTests
{
    /// <summary>
    /// Rank by top folder name, case-sensitive. Player and world share rank 2, so uses between
    /// those two are free in both directions. A new top folder needs an entry here, or Rank throws
    /// KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, int> s_order = new(StringComparer.Ordinal)
    {
        ["framework"] = 0, ["net"] = 1, ["player"] = 2, ["world"] = 2, ["match"] = 3, ["ui"] = 4, ["tools"] = 5,
    };

    /// <summary>The back-ties the game's own calls make, each used type with why and its users.</summary>
    private static readonly (string Used, string Why, string[] Users)[] s_allowed =
    [
        ("GameFacade", "the game's one facade (the running game, the local user, offline mode) is reached from every folder",
            ["AI_StartJumpOff", "AimAssistTargets", "BEV_Base", "BEV_DoAction", "BaseLevelObject", "BotRandom", "CameraControllerManager", "DeathCamera",
             "InventoryManager", "LevelContainer", "LevelDoor", "LevelObjectManager", "LevelVehicle", "LobbyServiceConnectionHandler", "Player", "PlayerNetwork",
             "QORReplicationEntity", "SceneOcclusionManager", "ServiceConnectionManager", "StreamerFuncImpl", "Vehicle", "VehiclePassengerCamera", "Weapon",
             "WeaponFireComponent"]),
        ("Match", "players, bots, the aim assist and vehicles ask the running match for its players and its phase",
            ["AI_StartJumpOff", "AimAssistTargets", "BotRandom", "LevelVehicle", "Player", "PlayerNetwork", "Vehicle"]),
        ("AirTransporter", "a player and a bot jump from the match's transport plane", ["AI_StartJumpOff", "Player"]),
        ("MatchGame", "a replicated entity sends through the running online game", ["QORReplicationEntity"]),
        ("SingleplayerGame", "a player asks whether it is in the single-player match", ["Player"]),
        ("EventLogger", "players, bots and the bag write the match's event log as they act", ["AI_UserControl", "InventoryManager", "Player"]),
        ("EventOpOnBag_RuntimeData", "the bag writes its changes to the match's event log", ["InventoryManager"]),
        ("GameConfig", "the game's switches (debug mode, mute, region) are read where the game acts on them",
            ["AimAssistConfig", "LobbyServiceConnectionHandler", "Player", "RemoteConsoleBase"]),
        ("GameControlSetting", "the player's control settings (sensitivity, auto fire) are read by the aim and by the bots that aim",
            ["AI_CheckAutoFire", "AI_UpdateAiming", "AimAssistConfig", "Player"]),
        ("GameSettings", "the local save and the console read their keys from the settings table", ["LocalSaveData`1", "RemoteConsoleBase"]),
        ("FrontEndGame", "the lobby's answers go back to the front end (the lobby handler is in the online match work)", ["LobbyServiceConnectionHandler"]),
        ("GameModes", "the lobby's answers start the match modes (the lobby handler is in the online match work)", ["LobbyServiceConnectionHandler"]),
        ("HttpManager", "the engine's frame drives the web requests", ["GameEngine"]),
        ("StreamerFacade", "an entity joins the island's streamer while it is enabled", ["Entity"]),
        ("Player", "a record packs a player's state", ["ProtoUtil"]),
        ("Item", "the backpack answer packs a player's items", ["HTTP_GetBackpackRes"]),
        ("AvatarManager", "a player's figure is dressed by the avatar manager when it spawns and when its gear changes",
            ["InventoryManager", "Player", "PlayerNetwork"]),
        ("AvatarLocalSave", "the start-up reads the local save of the look", ["GameEntryServices"]),
        ("AvatarSystemFacade", "the start-up installs the avatar system", ["GameEntryServices"]),
        ("AvatarSystemImpl", "the start-up installs the avatar system", ["GameEntryServices"]),
        ("AvatarWardrobeDataManager", "the start-up reads the wardrobe table", ["GameEntryServices"]),
        ("CSSharedAvatarDataManager", "the start-up reads the face and skin table", ["GameEntryServices"]),
        ("UIGlobalFacade", "the start-up installs the UI's global services", ["GameEntryServices"]),
        ("UIGlobalQORImpl", "the start-up installs the UI's global services", ["GameEntryServices"]),
        ("UILauncherController", "the start-up shows the launcher", ["StartupServices"]),
        ("UIPopupMessageBoxController", "the start-up and the games show their message boxes", ["FrontEndGame", "QORGameEntry", "StartupServices"]),
        ("UIModelAvatar", "the save keeps and the online game sends the look the avatar model holds", ["GameSavedData", "MultiplePlayerGame"]),
        ("UIModelLogin", "the event log names the logged-in user", ["EventLogger"]),
        ("UIModelUser", "the online game fills the user model", ["MultiplePlayerGame"]),
        ("UIModelMatch", "the games and the death camera fill the match model the HUD and the result read",
            ["DeathCamera", "Match", "MatchGame", "MultiplePlayerGame", "MultiplePlayerGameMessageHandler", "Player", "SingleplayerGame"]),
        ("UIFrontEndScene", "the front end opens its UI scene", ["FrontEndGame"]),
        ("UIInGameScene", "the games and the bag drive the match's HUD scene",
            ["InventoryManager", "Match", "MatchGame", "MultiplePlayerGame", "Player", "SingleplayerGame"]),
        ("UIQORBaseScene", "each game opens its UI scene and the lobby channel reports to it",
            ["FrontEndGame", "GameFacade", "Match", "QORGameEntry", "ServiceConnectionManager"]),
    ];

    /// <summary>Types that stand in a low folder yet act on the whole game: every use they make is allowed, with why.</summary>
    private static readonly (string User, string Why)[] s_allowedUsers =
    [
        ("RemoteConsole", "the debug console lives with the framework, and its commands act on the running match, its players, the aim assist and the game server"),
    ];

    /// <summary>
    /// The order of the steps matters: users with a general permit are first checked for still
    /// having a tie, then their ties are removed, and only what is left is compared with s_allowed.
    /// A user in s_allowedUsers must therefore not be listed in s_allowed as well, since its ties
    /// would be reported as gone.
    /// </summary>
    [Fact]
    public void No_folder_uses_a_later_one_but_for_the_listed_ties()
    {
        // Removed from below, so this must be a fresh dictionary of the test's own, as BackTies
        // returns.
        Dictionary<string, string> backTies = BackTies();
        // The arrow belongs to the prefix so that a longer name does not match: "RemoteConsole → "
        // does not cover "RemoteConsoleBase → GameConfig", which needs its own entry.
        foreach ((string user, _) in s_allowedUsers)
            Assert.True(backTies.Keys.Any(t => t.StartsWith(user + " → ", StringComparison.Ordinal)), $"{user} has no back-tie left: take it off the list");
        // ToList fixes the keys to remove before the first removal, since the query reads the same
        // dictionary that the loop changes.
        foreach (string tie in backTies.Keys.Where(t => s_allowedUsers.Any(u => t.StartsWith(u.User + " → ", StringComparison.Ordinal))).ToList())
            backTies.Remove(tie);
        // Turns each entry round into the key form BackTies uses: the entry for "Player" with the
        // user "ProtoUtil" becomes "ProtoUtil → Player".
        HashSet<string> allowed = [.. s_allowed.SelectMany(a => a.Users.Select(u => $"{u} → {a.Used}"))];

        // The value holds the two folders, so the failure message shows where both types stand.
        string[] unlisted = [.. backTies.Where(t => !allowed.Contains(t.Key)).Select(t => $"{t.Key}   ({t.Value})")];
        Assert.True(unlisted.Length == 0, "back-ties (use the type through an event or an interface of the lower folder, or move it):\n" + string.Join('\n', unlisted));
        // The opposite check keeps the list from permitting more than the code needs: an entry
        // without a real tie would silently let that tie come back.
        string[] gone = [.. allowed.Where(t => !backTies.ContainsKey(t))];
        Assert.True(gone.Length == 0, "listed ties that are gone (take them off the list):\n" + string.Join('\n', gone));
    }

    /// <summary>Each back-tie as "user → used", with the two folders.</summary>
    private static Dictionary<string, string> BackTies()
    {
        // TSingleton<> only serves to reach the game's assembly; the source path beside it has to
        // belong to the same code.
        var uses = new TypeUses(typeof(TSingleton<>).Assembly, Path.Combine(Repository.Root, "src", "Game"));
        // Keyed by simple names, so types with the same name in different namespaces share one
        // entry and the last one found sets the folders shown. A generic type carries its arity,
        // as in "LocalSaveData`1".
        var ties = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Type user in uses.Types)
        {
            int from = Rank(uses.FolderOf(user));
            // Types outside the examined set, such as those of the framework libraries, are
            // dropped before a folder is asked for.
            foreach (Type used in uses.UsedBy(user).Where(t => uses.Types.Contains(t)))
            {
                // Strictly greater, so uses within a folder or between equal ranks pass. A player
                // type that uses a match type gives 3 > 2 and is a tie; a player type that uses a
                // world type gives 2 > 2 and is not.
                if (Rank(uses.FolderOf(used)) > from)
                    ties[$"{user.Name} → {used.Name}"] = $"{uses.FolderOf(user)} → {uses.FolderOf(used)}";
            }
        }

        return ties;
    }

    /// <summary>
    /// Only the first segment counts, so a type in "ui/lobby" would rank as "ui", which is 4. The
    /// path must use forward slashes.
    /// </summary>
    private static int Rank(string folder) => s_order[folder.Split('/')[0]];
}
