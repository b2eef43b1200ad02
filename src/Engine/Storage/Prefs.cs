using RingRally.Engine.Core;

namespace RingRally.Engine.Storage;

/// <summary>Short-hand for the saved state of the runtime that runs on this thread.</summary>
public static class Prefs
{
    private static PreferenceStore Store => Runtime.Current?.Prefs ?? throw new InvalidOperationException("no game is running on this thread");
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>Changes that reach the disk together when the returned set is disposed (see <see cref="PreferenceStore.BeginChanges"/>).</summary>
    public static PreferenceStore.ChangeSet BeginChanges() => Store.BeginChanges();
}
