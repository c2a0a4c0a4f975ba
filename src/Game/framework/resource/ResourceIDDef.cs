/*
 * Holds the ids by which code refers to layouts, scenes, configuration tables, sounds and effects.
 * The fields are static and start as 0; start-up fills them by name from the resource table, so a
 * read before that step yields 0 rather than ResourceID.INVALID. ModifyURLByLang works apart from
 * the ids: it puts the folder of LocManager's current language before a table path, so "Items" in
 * Thai becomes "Config/th/Items". LocManager.Init must run first, since until then the language is
 * None and the folder is "Config/none/".
 */
using Sorvel;

namespace QOR;

/// <summary>The named resource ids; each field is filled by name from the resource table at start-up.</summary>
/// <remarks>A field the table does not name stays 0 ("not assigned").</remarks>
public class ResourceIDDef
{
    // UI layouts.
    public static ResourceID UIPOPUPMESSAGEBOX;
    /// <summary>
    /// The field name is the key to its table entry. Renaming a field without renaming the entry
    /// leaves the id at 0, and the compiler cannot notice.
    /// </summary>
    public static ResourceID UILOGIN;
    public static ResourceID UIVERSION;
    public static ResourceID UILOADING;
    public static ResourceID UIHUDPANELS;
    public static ResourceID UIHUDPOPUP;
    public static ResourceID UIHUDTIMER;
    public static ResourceID UIHUDMOVINGJOYSTICK;
    public static ResourceID UIHUDNAME;
    public static ResourceID UIHUDPLAYERSTATS;
    public static ResourceID UIHUDCROSSHAIRS;
    public static ResourceID UIHUDFIRE;
    public static ResourceID UIHUDACTION;
    public static ResourceID UIHUDCROUCH;
    public static ResourceID UIHUDCANCEL;
    public static ResourceID UIHUDSWAPWEAPON;
    public static ResourceID UIHUDJUMP;
    public static ResourceID UIHUDRELOAD;
    public static ResourceID UIHUDINVENTORY;
    public static ResourceID UIHUDINVENTORYENTRY;
    public static ResourceID UIHUDMINIMAP;
    public static ResourceID UIHUDSAFEZONEINFO;
    public static ResourceID UIBIGMAP;
    public static ResourceID UIMAPMARK;
    public static ResourceID UIHUDPLAYERREMAININGINFO;
    public static ResourceID UIHUDWEAPONINFO;
    public static ResourceID UIHUDKILLNOTIFICATION;
    public static ResourceID UIHUDQUIT;
    public static ResourceID UIHUDQUICKUSEMEDKIT;
    public static ResourceID UIHUDAUTOFIRESWITCH;
    public static ResourceID UIHUDHURTHINT;
    public static ResourceID UIHUDTURNLEFT;
    public static ResourceID UIHUDTURNRIGHT;
    public static ResourceID UIHUDACCELERATOR;
    public static ResourceID UIHUDBRAKE;
    public static ResourceID UIHUDPICKUPLIST;
    public static ResourceID UIHUDPICKUPLISTITEM;
    public static ResourceID UILOBBY;
    public static ResourceID UIAVATARWINDOW;
    public static ResourceID UIAVATARMALE;
    public static ResourceID UIAVATARCAMERA;
    public static ResourceID UIHUDINVENTORYITEM;
    /// <summary>
    /// The equip, weapon and attachment slots have ids separate from UIHUDINVENTORYITEM. Each is
    /// filled on its own, so one being set says nothing about the others.
    /// </summary>
    public static ResourceID UIHUDINVENTORYEQUIPSLOTITEM;
    public static ResourceID UIHUDINVENTORYWEAPONSLOTITEM;
    public static ResourceID UIHUDINVENTORYATTACHMENTSLOTITEM;
    public static ResourceID UIHUDQUITCONFIRM;
    public static ResourceID UIHUDVEHICLESTATS;
    public static ResourceID UIHUDSWAPWEAPONPREV;
    public static ResourceID UIHUDSWAPWEAPONNEXT;
    public static ResourceID UIHUDMATCHRESULT;
    /// <summary>
    /// A different id from UIHUDTIMER; the table has to name both for both to be filled.
    /// </summary>
    public static ResourceID UIHUDPREPARATIONTIMER;
    public static ResourceID UIWAITINGFORREQUEST;
    public static ResourceID UIHUDKILLED;
    public static ResourceID UIHUDSIGNAL;
    public static ResourceID UILOBBYCOINS;
    public static ResourceID UILOBBYPROFILE;
    /// <summary>
    /// Keep the spelling LEADBOARD here and in the item id below in step with the table, as the
    /// fill goes by name.
    /// </summary>
    public static ResourceID UILOBBYLEADBOARD;
    public static ResourceID UILOBBYLEADBOARDITEM;
    public static ResourceID UILOBBYADS;
    public static ResourceID UILOBBYADITEM;
    public static ResourceID UILOBBYDOT;
    public static ResourceID UIAVATARWARDROBE;
    public static ResourceID UIAVATARSKINITEM;
    public static ResourceID UIAVATARCLOTHITEM;
    public static ResourceID UITUTORIAL;
    public static ResourceID UIMATCHMAKINGWAITING;
    public static ResourceID UIANNOUNCEMENT;
    public static ResourceID UIANNOUNCEMENTITEM;

    // Scenes.
    public static ResourceID SCENE_FRONTEND;
    /// <summary>
    /// Ids compare by number alone, so two fields still at 0 are equal. A comparison of scene ids
    /// tells scenes apart only once both are filled.
    /// </summary>
    public static ResourceID SCENE_BATTLE_FIELD;
    public static ResourceID SCENE_LOADING;
    public static ResourceID SCENE_BATTLE_WAITING;

    // Configuration tables and match objects.
    public static ResourceID INGAME_ITEM_CONFIG;
    /// <summary>
    /// Configuration ids follow two name patterns, a _CONFIG ending here and a CONFIG_ prefix
    /// further down; search for both when looking for a table.
    /// </summary>
    public static ResourceID INGAME_WEAPON_CONFIG;
    public static ResourceID INGAME_CONSUMABLE_CONFIG;
    public static ResourceID INGAME_ATTACHMENT_CONFIG;
    public static ResourceID INGAME_EQUIPMENT_CONFIG;
    public static ResourceID INGAME_VEHICLE_CONFIG;
    public static ResourceID INGAME_ITEM_TESTITEM;
    public static ResourceID INGAME_LOOT_DEAD;
    public static ResourceID INGAME_AVATAR_CONFIG;
    public static ResourceID INGAME_PLAYER;
    /// <summary>
    /// A weapon's other ids cannot be built by swapping the prefix: INGAME_WEAPON_AK47 sits beside
    /// INGAME_BACKWEAPON_AK, and INGAME_WEAPON_UMP45 beside INGAME_BACKWEAPON_UMP.
    /// </summary>
    public static ResourceID INGAME_WEAPON_KNIFE;
    public static ResourceID INGAME_WEAPON_M4A1;
    public static ResourceID INGAME_WEAPON_HANDGUN;
    public static ResourceID INGAME_WEAPON_AUG;
    public static ResourceID INGAME_WEAPON_STRIKER;
    public static ResourceID INGAME_WEAPON_AK47;
    public static ResourceID INGAME_WEAPON_UMP45;
    public static ResourceID INGAME_WEAPON_VECTOR;
    public static ResourceID INGAME_WEAPON_M1014;
    public static ResourceID INGAME_WEAPON_OVERRIDE_ANIM_GUN;
    public static ResourceID INGAME_WEAPON_OVERRIDE_ANIM_KNIFE;
    public static ResourceID INGAME_WEAPON_OVERRIDE_ANIM_HANDGUN;
    /// <summary>
    /// The _FEMALE ids repeat the three above one for one: gun, knife and handgun. Add a new
    /// override to both groups to keep the pairs complete.
    /// </summary>
    public static ResourceID INGAME_WEAPON_OVERRIDE_ANIM_GUN_FEMALE;
    public static ResourceID INGAME_WEAPON_OVERRIDE_ANIM_KNIFE_FEMALE;
    public static ResourceID INGAME_WEAPON_OVERRIDE_ANIM_HANDGUN_FEMALE;
    public static ResourceID INGAME_CONTAINER;
    public static ResourceID INGAME_PLAYER_FEMALE;
    public static ResourceID INGAME_MAT_INVISIBLE;
    public static ResourceID INGAME_PLAYER_SYSTEMAVATAR;
    public static ResourceID INGAME_PLAYER_DYNAMICCHARACTER;
    public static ResourceID INGAME_PLAYER_PLAYERCOLLIDER;
    public static ResourceID INGAME_PARACHUTE;
    public static ResourceID INGAME_AIRTRANSPORTER;
    /// <summary>
    /// Pickup ids exist for fewer names than weapon ids: there is none for the knife or AK47, for
    /// example, so do not assume that each weapon has one.
    /// </summary>
    public static ResourceID INGAME_PICKUP_M4A1;
    public static ResourceID INGAME_PICKUP_HANDGUN;
    public static ResourceID INGAME_PICKUP_AUG;
    public static ResourceID INGAME_PICKUP_STRIKER;
    /// <summary>
    /// This group does not mirror the pickups either: it has SNIPER, which has no INGAME_WEAPON_
    /// field of that name, and it lacks AUG and HANDGUN.
    /// </summary>
    public static ResourceID INGAME_BACKWEAPON_M4A1;
    public static ResourceID INGAME_BACKWEAPON_SNIPER;
    public static ResourceID INGAME_BACKWEAPON_STRIKER;
    public static ResourceID INGAME_BACKWEAPON_AK;
    public static ResourceID INGAME_BACKWEAPON_UMP;
    public static ResourceID INGAME_BACKWEAPON_VECTOR;
    public static ResourceID INGAME_BACKWEAPON_M1014;
    public static ResourceID INGAME_VEHICLE_E36;
    public static ResourceID INGAME_VEHICLE_E36_RUST;
    public static ResourceID INGAME_VEHICLE_SUV;
    public static ResourceID CONFIG_FIRSTNAMEDATA;
    public static ResourceID CONFIG_LASTNAMEDATA;
    public static ResourceID CONFIG_CLOTHDATA;
    public static ResourceID CONFIG_CSITEMDATA;
    public static ResourceID CONFIG_CSAVATARDATA;

    // Sounds.
    public static ResourceID SOUND_AUDIOSOURCE_THREED;
    public static ResourceID SOUND_LOOPAUDIOSOURCE_THREED;
    public static ResourceID SOUND_FOOTSTEP;
    public static ResourceID SOUND_JUMP;
    public static ResourceID SOUND_LAND;
    /// <summary>
    /// The prefix here is SOUNDEFFECT_, not SOUND_, so a search or filter on "SOUND_" passes over
    /// this id.
    /// </summary>
    public static ResourceID SOUNDEFFECT_UI_BUTTONCLICK;
    public static ResourceID SOUND_DROP;
    public static ResourceID SOUND_EQUIP;
    public static ResourceID SOUND_MATCHMAKING;
    public static ResourceID SOUND_RETURN;
    public static ResourceID SOUND_UNCLICKABLE;
    public static ResourceID SOUND_UNEQUIP;
    public static ResourceID SOUND_PICKUP;
    public static ResourceID SOUND_WINNER;
    public static ResourceID SOUND_LOSER;
    public static ResourceID SOUND_INGAME;
    public static ResourceID SOUND_GAMEOVER;
    public static ResourceID SOUND_INVENTORY;
    public static ResourceID SOUND_KILL;
    public static ResourceID SOUND_VEHICLE_EXPLOSION;
    public static ResourceID SOUND_VEHICLE_ENGINE_LOOP;
    public static ResourceID SOUND_VEHICLE_ENGINE_START;
    public static ResourceID SOUND_VEHICLE_CRASH;
    /// <summary>
    /// The four Hit ids are in mixed case, unlike their neighbours. Copy the case exactly in code,
    /// since C# names are case-sensitive.
    /// </summary>
    public static ResourceID SOUND_Hit_Flesh;
    public static ResourceID SOUND_Hit_Head;
    public static ResourceID SOUND_Hit_Metal;
    public static ResourceID SOUND_Hit_Knife;
    public static ResourceID SOUND_PLANE_ENGINE;
    public static ResourceID SOUND_SKY_DIVING;
    public static ResourceID SOUND_SWITCH_WEAPON;
    public static ResourceID SOUND_BGM_LOBBY;
    public static ResourceID SOUND_BGM_PREPARATION;

    // Effects and avatar.
    public static ResourceID EFFECT_IMPACTSTONE_01;
    public static ResourceID EFFECT_GUNTRACER_01;
    /// <summary>
    /// The number is part of the name, not an index computed anywhere here; this pair starts at 00
    /// while the other numbered effects start at 01.
    /// </summary>
    public static ResourceID EFFECT_HITBLOOD_00;
    public static ResourceID EFFECT_HITBLOOD_01;
    public static ResourceID EFFECT_DECALCRUST_01;
    public static ResourceID EFFECT_DECALWOOD_01;
    public static ResourceID EFFECT_VEHICLE_HITSPARKLES;
    public static ResourceID EFFECT_VEHICLE_SMOKE;
    public static ResourceID EFFECT_VEHICLE_EXPLOSION_01;
    public static ResourceID EFFECT_ZONE_DAMAGE;
    /// <summary>
    /// To tell whether an id such as this one was assigned, compare it with 0. A test against
    /// ResourceID.INVALID, which is 0xFFFFFFFF, does not catch a field the table left out.
    /// </summary>
    public static ResourceID AVATAR_ASSET_INDEX;
    public static ResourceID AVATAR_SYSTEM_DC;

    /// <summary>The table's one path modifier: each language reads its own copy from "Config/{abbr}/".</summary>
    public static string ModifyURLByLang(string url) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/", "Config", LocLangConvert.GetAbbr(LocManager.instance.CurrentLanguage)) + url;
}
