using System.Collections.Concurrent;
using RingRally.Content.Levels;
using RingRally.Engine.Logging;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>The level files, read once per run of the game (they do not change while it runs).</summary>
internal static class LevelTables
{
    private static readonly ConcurrentDictionary<(int, int), LevelFile?> Cache = new();

    public static LevelFile? Get(int environment, int level, Logger log) =>
        Cache.GetOrAdd((environment, level), key => LevelLibrary.Load(key.Item1, key.Item2, log));

    /// <summary>Forgets what was read (tests that swap the level folder).</summary>
    public static void Clear() => Cache.Clear();
}
