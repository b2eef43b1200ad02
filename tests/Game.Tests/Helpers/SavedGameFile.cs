using RingRally.Engine.Storage;

namespace RingRally.Game.Tests.Helpers;

/// <summary>The saved game as it stands on disk.</summary>
internal static class SavedGameFile
{
    /// <summary>How many times the saved game in <paramref name="folder"/> has been written: a restart finds the state of one of these writes.</summary>
    public static long Writes(string folder)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)));
        return doc.RootElement.GetProperty("generation").GetInt64();
    }
}
