/*
 * Forwards settings reads and writes to the shared store, after GenKeyWithUserPrefix has turned
 * the caller's key into the stored one. The prefix is read from UserKey on each call, so changing
 * UserKey redirects later non-global calls but moves no stored value. Pass the same global flag
 * when reading, checking or deleting a value as when writing it.
 */
using System.Globalization;
using Platform.Device;

namespace Sorvel;

/// <summary>The settings store with keys per user, unless a value is global.</summary>
public static class SettingsStoreUtil
{
    public static string UserKey = "";

    /// <summary>
    /// With UserKey "u1", key "volume" becomes "u1|volume", or stays "volume" when global.
    /// </summary>
    public static string GenKeyWithUserPrefix(string key, bool global) =>
        global ? key : string.Format(CultureInfo.InvariantCulture, "{0}|{1}", UserKey, key);

    public static int GetInt(string key, int defaultValue, bool global) => Store.GetInt(GenKeyWithUserPrefix(key, global), defaultValue);

    public static float GetFloat(string key, float defaultValue, bool global) => Store.GetFloat(GenKeyWithUserPrefix(key, global), defaultValue);

    public static string GetString(string key, string defaultValue, bool global) => Store.GetString(GenKeyWithUserPrefix(key, global), defaultValue);

    public static void SetInt(string key, int value, bool global) => Store.SetInt(GenKeyWithUserPrefix(key, global), value);

    public static void SetFloat(string key, float value, bool global) => Store.SetFloat(GenKeyWithUserPrefix(key, global), value);

    public static void SetString(string key, string value, bool global) => Store.SetString(GenKeyWithUserPrefix(key, global), value);

    public static bool HasKey(string key, bool global) => Store.HasKey(GenKeyWithUserPrefix(key, global));

    public static void DeleteKey(string key, bool global) => Store.DeleteKey(GenKeyWithUserPrefix(key, global));

    public static void Save() => Store.Save();

    private static SettingsStore Store => SettingsStore.Shared;
}
