/*
 * Gives the wallet tests a headless game to act on: a runtime over a preference store, its host,
 * and helpers that build labels, a rating system and a shop in its scene. The runtime, store and
 * log live as long as the world, and Dispose closes the runtime before it clears the folder. To
 * test a restart, pass the same folder to a second world once the first is disposed. The scripted
 * random source stands apart from the world and serves tests that must fix each draw.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Game.Wallet;

namespace RingRally.Game.Tests.Wallet;

/// <summary>A headless game on a real saved game in a temporary folder; reopening keeps the folder.</summary>
internal sealed class WalletWorld : IDisposable
{
    private readonly string folder;
    private readonly bool ownsFolder;

    /// <param name="onDisk">false keeps the saved game in memory (many thousands of writes in one test).</param>
    public WalletWorld(string? folder = null, int? seed = null, bool onDisk = true)
    {
        // A folder passed in belongs to the caller and survives Dispose; only a folder named here
        // is deleted.
        ownsFolder = folder == null;
        this.folder = folder ?? NewFolder();
        var log = new Logger { WriteToConsole = false };
        // Without a seed the runtime gets 7, so random results repeat from run to run. An
        // in-memory store ignores the folder, which may then never exist on disk.
        Runtime = new Runtime(new RuntimeOptions { Logger = log, Prefs = onDisk ? PreferenceStore.Open(this.folder, log) : PreferenceStore.InMemory(), RandomSeed = seed ?? 7 });
        Host = new HeadlessHost(Runtime);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "ringrally-wallet-" + Guid.NewGuid().ToString("N"));

    public string Folder => folder;
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs => Runtime.Prefs;
    public Logger Log => Runtime.Log;

    public RatingSystem AddRatingSystem() => Runtime.CreateObject("RatingSystem").AddComponent<RatingSystem>();

    public TextLabel Label(string name) => Runtime.CreateObject(name).AddComponent<TextLabel>();

    /// <summary>A shop whose products each have a full display.</summary>
    public ProductsPurchaseHandler Shop(params ProductInfo[] products)
    {
        var shop = Runtime.CreateObject("Shop").AddComponent<ProductsPurchaseHandler>();
        foreach (var p in products)
        {
            var o = Runtime.CreateObject("Product " + p.ProductName);
            var ui = o.AddComponent<ProductUI>();
            ui.Name = Child(o, "Name");
            ui.PriceInCoins = Child(o, "Coins");
            ui.PriceInDiamonds = Child(o, "Diamonds");
            ui.ConsumablePurchasedCount = Child(o, "Count");
            ui.NonConsumableLockedImage = Runtime.CreateObject("Locked", o.Transform);
            ui.NonConsumablePurchasedImage = Runtime.CreateObject("Owned", o.Transform);
            // The display is written into the caller's own ProductInfo, so an instance given to
            // two shops ends up pointing at the display made last.
            p.Product = ui;
            p.DoesContainsUI = true;
            shop.Products.Add(p);
        }
        return shop;
    }

    private TextLabel Child(SceneObject parent, string name) => Runtime.CreateObject(name, parent.Transform).AddComponent<TextLabel>();

    /// <summary>Lines written since <paramref name="from"/>, text only.</summary>
    public List<string> LinesFrom(int from)
    {
        var all = Log.Lines;
        var list = new List<string>();
        // Pass the line count noted before an action to get only what it logged; a start equal to
        // the current count gives an empty list.
        for (int i = from; i < all.Count; i++) list.Add(all[i].Text);
        return list;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // A file still held open can make the delete fail; that leaves a temporary folder behind
        // but does not fail the test.
        if (ownsFolder && Directory.Exists(folder)) try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

/// <summary>A random source that plays back a script of draws (each must be inside the asked range).</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> draws;
    public ScriptedRandom(params int[] draws) { this.draws = new Queue<int>(draws); }

    public override int Next(int minValue, int maxValue)
    {
        // The upper bound is exclusive, so Next(0, 3) accepts a scripted 0, 1 or 2. A script that
        // runs out throws, and only this overload reads it.
        int v = draws.Dequeue();
        Assert.InRange(v, minValue, maxValue - 1);
        return v;
    }
}
