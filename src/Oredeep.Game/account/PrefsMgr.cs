using Oredeep.Engine;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Account;

/// <summary>
/// The one door to the preference store for framework and account code. It remembers every key written
/// through it during the run (per kind), so that a fresh sign-in can write them again and an account
/// deletion can clear what belongs to the account.
/// </summary>
public static class PrefsMgr
{
    // The keys written during this run, kept in the running game's services.
    private sealed class Remembered
    {
        public readonly Dictionary<string, string> StringKeys = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> IntKeys = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> FloatKeys = new(StringComparer.Ordinal);
    }

    private static Remembered Memory => Runtime.Running.Services.GetOrCreate<Remembered>();
    private static Dictionary<string, string> StringKeys => Memory.StringKeys;
    private static Dictionary<string, int> IntKeys => Memory.IntKeys;
    private static Dictionary<string, float> FloatKeys => Memory.FloatKeys;

    private static PreferenceStore Store => Runtime.Running.Prefs;

    /// <summary>Keys written through this wrapper during the run.</summary>
    public static IEnumerable<string> RememberedKeys => IntKeys.Keys.Concat(FloatKeys.Keys).Concat(StringKeys.Keys);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        IntKeys.TryAdd(key, value);
        Store.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        FloatKeys.TryAdd(key, value);
        Store.SetFloat(key, value);
    }

    public static void SetString(string key, string value)
    {
        StringKeys.TryAdd(key, value);
        Store.SetString(key, value);
    }

    /// <summary>A text written often, from characters: the store keeps them without making a string each time.</summary>
    public static void SetString(string key, ReadOnlySpan<char> value)
    {
        StringKeys.TryAdd(key, "");
        Store.SetString(key, value);
    }

    /// <summary>A key rewritten every second whose flush need not wait for the disk (see <see cref="PreferenceStore.DeferSync"/>).</summary>
    public static void DeferSync(string key) => Store.DeferSync(key);

    /// <summary>Forgets and deletes the key, then flushes the store (also when the key never existed).</summary>
    public static void DeleteKey(string key)
    {
        DeleteKeyWithoutSave(key);
        Store.Save();
    }

    /// <summary>Forgets and deletes the key; the caller flushes once after a batch of deletions.</summary>
    public static void DeleteKeyWithoutSave(string key)
    {
        StringKeys.Remove(key);
        IntKeys.Remove(key);
        FloatKeys.Remove(key);
        Store.DeleteKey(key);
    }

    public static void Save() => Store.Save();

    /// <summary>Erases every preference (the game record included), flushes, keeps anything later from the file and quits the application.</summary>
    public static void DeleteAll()
    {
        Util.LogDebug("PrefsMgr", "DeleteAll");
        Store.DeleteAll();
        Store.Save();
        // the quit notice saves the record and the options: none of that may reach the erased file
        Store.Seal();
        StringKeys.Clear();
        IntKeys.Clear();
        FloatKeys.Clear();
        Application.Quit();
    }

    /// <summary>After a registration: writes every remembered key again with its stored value (ints, floats, then strings).
    /// A key deleted behind the wrapper's back is not brought back.</summary>
    public static void SignInSuccessUpdateKey()
    {
        var store = Store;
        // A key written as one kind and later as another is rewritten as the kind it holds, never read as the wrong one.
        foreach (var key in IntKeys.Keys) if (store.KindOf(key) == PreferenceKind.Int) store.SetInt(key, store.GetInt(key));
        foreach (var key in FloatKeys.Keys) if (store.KindOf(key) == PreferenceKind.Float) store.SetFloat(key, store.GetFloat(key));
        foreach (var key in StringKeys.Keys) if (store.KindOf(key) == PreferenceKind.String) store.SetString(key, store.GetString(key));
    }

    /// <summary>Deletes the per-account copies (remembered key + e-mail), then everything: the run ends.</summary>
    public static void DeleteAccount(string email)
    {
        Util.LogDebug("PrefsMgr", "DeleteAccount");
        foreach (var key in RememberedKeys.ToArray()) Store.DeleteKey(key + email);
        DeleteAll();
    }

    public static void LoginQuit() { }
    public static void LoginQuitAfter() { }

    public static string KeyHandle(string key) => key;
}
