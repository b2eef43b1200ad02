/*
 * Runs the game headless on a saved state in a folder, so tests can act as the player and then
 * check both the live objects and what reached the disk. GameOnDisk owns the logger, runtime, host
 * and folder, and GarageFixture puts a garage scene on top of them. The fixture's constructor only
 * stores sizes and prices, so a test can write preferences before Build creates, wires and
 * activates the scene. Tests then move the game on through Host and use the static helpers, which
 * find items by their child index in a strip.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Garage;
using RingRally.Game.Level;

namespace RingRally.Game.Tests.Garage;

/// <summary>A running game on a saved state in its own temporary folder, driven headless.</summary>
public class GameOnDisk : IDisposable
{
    /// <summary>
    /// With no folder given, the game makes its own and deletes it on Dispose. A folder passed in
    /// is left in place, so a second game can open the state a first one saved.
    /// </summary>
    public GameOnDisk(string? folder = null)
    {
        ownsFolder = folder == null;
        // The GUID gives each game its own folder, so tests running side by side do not share
        // saved state.
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "ringrally-garage-" + Guid.NewGuid().ToString("N"));
        Logger = new Logger { WriteToConsole = false };
        Runtime = new Runtime(new RuntimeOptions { Logger = Logger, Prefs = PreferenceStore.Open(Folder, Logger), RandomSeed = 1 });
        Host = new HeadlessHost(Runtime, 0.02f);
    }

    private readonly bool ownsFolder;
    public string Folder { get; }
    public Logger Logger { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>The same saved state as a fresh game would read it from disk.</summary>
    public int ReadBack(string key)
    {
        // Reads the file and not Prefs, so a value held only in memory does not count. A missing
        // file or a missing "ints" section throws, while a missing key gives 0, the same as a
        // stored 0.
        var json = File.ReadAllText(Path.Combine(Folder, PreferenceStore.FileName));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    /// <summary>How many times the saved game has been written to disk: a restart finds the state of one of these writes.</summary>
    public long DiskWrites() => Helpers.SavedGameFile.Writes(Folder);

    /// <summary>
    /// The runtime goes before the logger it was given, and the folder goes last, once both are
    /// closed.
    /// </summary>
    public virtual void Dispose()
    {
        Runtime.Dispose();
        Logger.Dispose();
        if (ownsFolder)
        {
            // A folder that cannot be removed because of an IOException must not fail a test that
            // has already passed. Exceptions of other types still get through.
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// A small garage: five vehicles (body on child 0, wheel mounts 1-4), the tab controller,
/// the selection menu with its panels, cameras, dialogues and display spot, and the five content strips
/// with toggles in a group per strip, each item with its lock.
/// </summary>
public sealed class GarageFixture : GameOnDisk
{
    /// <summary>
    /// The colour of an unpainted body. Tests compare with it to show that a vehicle was left alone
    /// or restored.
    /// </summary>
    public static readonly Color BodyColour = new(1f, 0.5f, 0f, 1f);
    public static readonly Vector3 DisplaySpot = new(10f, 0f, -4f);

    /// <summary>
    /// These fields hold null until Build fills them, except Cars, which has its length from the
    /// constructor but empty slots.
    /// </summary>
    public SelectionMenu Menu = null!;
    public MainMenuGarage Garage = null!;
    public SceneObject[] Cars = null!;
    public VehicleContentHandler VehiclePanel = null!;
    public ColorContentHandler PaintPanel = null!;
    public TyreContentHandler TyrePanel = null!;
    public EnviormentContentHandler EnvPanel = null!;
    public OptionContentHandler OptionPanel = null!;
    public SceneObject[] TyreModels = null!;
    public TextLabel CoinLabel = null!;
    public SceneObject MenuObject = null!;

    /// <summary>
    /// Prices left out become zeros, which makes those items free. An array passed in needs an
    /// entry for each item of its strip (one per car, PaintTable.Count paints, 4 tyres, 3
    /// environments), or Strip runs past its end during Build.
    /// </summary>
    public GarageFixture(int cars = 5, int[]? vehiclePrices = null, int[]? paintPrices = null, int[]? tyrePrices = null,
        int[]? envPrices = null, string? folder = null, bool stockTyres = false) : base(folder)
    {
        StockTyres = stockTyres;
        Cars = new SceneObject[cars];
        VehiclePrices = vehiclePrices ?? new int[cars];
        PaintPrices = paintPrices ?? new int[PaintTable.Count];
        TyrePrices = tyrePrices ?? new int[4];
        EnvPrices = envPrices ?? new int[3];
    }

    /// <summary>Whether the vehicle models carry tyres of their own under their mounts.</summary>
    public readonly bool StockTyres;
    /// <summary>
    /// Build reads these arrays, so changing them after it has no effect on the locks.
    /// </summary>
    public int[] VehiclePrices, PaintPrices, TyrePrices, EnvPrices;
    public SceneObject PurchaseDialogue = null!, InsufficentDialogue = null!, BlackOut = null!;
    public SceneObject MainMenuPanel = null!, VehicleSelection = null!, VehicleSelCamera = null!, MMCamera = null!;
    /// <summary>
    /// Child 2 of the option strip, so it can be read only once Build has made that strip.
    /// </summary>
    public SceneObject SnowOption => OptionPanel.Transform.GetChild(2).Object;

    /// <summary>Builds the garage; the selection menu is activated last, as the scene shows it.</summary>
    public GarageFixture Build(bool activateMenu = true)
    {
        // Call Build once per fixture: a second call would create another scene and bind the first
        // set of toggles again. Preferences that objects read on waking must be stored before it.
        var rt = Runtime;
        var world = rt.CreateObject("Showroom");
        var templates = rt.CreateObject("TyreModels");
        TyreModels = new SceneObject[4];
        for (int t = 0; t < TyreModels.Length; t++)
        {
            var model = rt.CreateObject($"Tyre model {t}", templates.Transform);
            // Each model gets its own x, 100 to 103, so a test can tell from a fitted copy which
            // model it came from and whether the sign was turned: model 3 shows as 103 or -103.
            model.AddComponent<TyreSpin>().x = 100f + t;
            TyreModels[t] = model;
        }

        // The garage comes before the cars because MakeCar hands it to each VehicleController.
        var garageObject = rt.CreateObject("Garage");
        Garage = garageObject.AddComponent<MainMenuGarage>();
        for (int i = 0; i < Cars.Length; i++) Cars[i] = MakeCar(i, world.Transform);
        Garage.CarArr = Cars;

        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The dialogues start switched off, so finding one active later proves that the menu
        // opened it.
        PurchaseDialogue = Inactive("PurchaseDialogue", canvas.Transform);
        InsufficentDialogue = Inactive("InsufficentDialogue", canvas.Transform);
        BlackOut = Inactive("BlackOut", canvas.Transform);
        MainMenuPanel = rt.CreateObject("MainMenuPanel", canvas.Transform);
        VehicleSelection = Inactive("VehicleSelection", canvas.Transform);
        VehicleSelCamera = Inactive("VehicleSelCamera", null);
        VehicleSelCamera.AddComponent<Camera>();
        MMCamera = rt.CreateObject("MMCamera");
        MMCamera.AddComponent<Camera>();
        var spot = rt.CreateObject("DisplaySpot");
        // The cars stand at z = 0 with yaws in steps of 10 degrees, so z = -4 and a yaw of 45
        // cannot be mistaken for a car's starting place.
        spot.Transform.Position = DisplaySpot;
        spot.Transform.EulerAngles = new Vector3(0, 45, 0);
        var label = rt.CreateObject("Coins", canvas.Transform);
        CoinLabel = label.AddComponent<TextLabel>();

        MenuObject = rt.CreateObject("SelectionMenu");
        // Switched off before the component is added, so the menu first becomes active with its
        // references set.
        MenuObject.SetActive(false);
        Menu = MenuObject.AddComponent<SelectionMenu>();
        Menu.totalCoinsMainMenu = CoinLabel;
        Menu.PurchaseDialogue = PurchaseDialogue;
        Menu.InsufficentDialogue = InsufficentDialogue;
        Menu.BlackOut = BlackOut;
        Menu.MainMenu = MainMenuPanel;
        Menu.VehicleSelection = VehicleSelection;
        Menu.mmGarage = Garage;
        Menu.vehicleSelTransforn = spot.Transform;
        Menu.VehicleSelCamera = VehicleSelCamera;
        Menu.MMCamera = MMCamera;
        Garage.sMenu = Menu;

        // Built switched off, so every lock first becomes active with its price set.
        var strips = Inactive("Strips", canvas.Transform);
        VehiclePanel = Strip<VehicleContentHandler>("Vehicles", strips.Transform, Cars.Length, "Car", VehiclePrices, true);
        VehiclePanel.sMenu = Menu;
        PaintPanel = Strip<ColorContentHandler>("Paints", strips.Transform, PaintTable.Count, "Paint", PaintPrices, true);
        PaintPanel.sMenu = Menu;
        TyrePanel = Strip<TyreContentHandler>("Tyres", strips.Transform, TyreModels.Length, "Tyre", TyrePrices, true);
        TyrePanel.sMenu = Menu;
        TyrePanel.CarTyreArr = TyreModels;
        EnvPanel = Strip<EnviormentContentHandler>("Environments", strips.Transform, 3, "Env", EnvPrices, true);
        EnvPanel.sMenu = Menu;
        // Options carry no locks, so the prefix and the zero prices passed here are not read.
        OptionPanel = Strip<OptionContentHandler>("Options", strips.Transform, 3, "", new int[3], false);
        OptionPanel.sMenu = Menu;
        // Must follow the option strip, because SnowOption looks the item up among its children.
        EnvPanel.snowEffect = SnowOption;
        EnvPanel.optContHandle = OptionPanel;
        Garage.TyreContentController = TyrePanel;
        Garage.ColorContentController = PaintPanel;
        // The menu starts on the vehicle strip. A test that buys from another strip without
        // tapping has to change this itself.
        Menu.SelectedObjContent = VehiclePanel.Object;

        // The handlers are bound before the strips are switched on, so a toggle that changes
        // during activation already has its listener.
        BindToggles();
        strips.SetActive(true);
        // Passing false lets a test run some frames first and then switch MenuObject on itself.
        if (activateMenu) MenuObject.SetActive(true);
        return this;
    }

    private SceneObject Inactive(string name, Transform? parent)
    {
        var o = Runtime.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The child order is a contract: the body is child 0 and the mounts are children 1 to 4, and
    /// tests reach a mount with GetChild(m).
    /// </summary>
    private SceneObject MakeCar(int i, Transform parent)
    {
        var rt = Runtime;
        var car = rt.CreateObject($"Car {i}", parent);
        car.Transform.Position = new Vector3(i * 5f, 0f, 0f);
        car.Transform.EulerAngles = new Vector3(0f, 10f * i, 0f);
        var body = rt.CreateObject("Body", car.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        // Every car shares one body material in the scene: painting one must paint no other.
        renderer.SharedMaterials = new[] { SharedTrim, SharedBody };
        for (int m = 1; m <= 4; m++)
        {
            var mount = rt.CreateObject($"Mount {m}", car.Transform);
            // Odd mounts sit at x = -1 and even ones at x = 1; mounts 1 and 2 have z = 1.5, mounts
            // 3 and 4 have z = -1.5. Mount 3 is therefore at (-1, 0, -1.5).
            mount.Transform.LocalPosition = new Vector3(m % 2 == 0 ? 1f : -1f, 0f, m <= 2 ? 1.5f : -1.5f);
            if (StockTyres) rt.CreateObject($"Stock tyre {m}", mount.Transform);
        }
        var vc = car.AddComponent<VehicleController>();
        vc.CarId = i;
        // Index 1 is SharedBody in the renderer's material array above; index 0 is the trim.
        // Reordering that array means changing this number too.
        vc.matIndex = 1;
        vc.mmg = Garage;
        return car;
    }

    /// <summary>
    /// Instance fields and not static ones, so a colour changed in one test cannot reach the next.
    /// </summary>
    public readonly Material SharedTrim = new("trim") { Color = Color.Gray };
    public readonly Material SharedBody = new("body") { Color = BodyColour };

    /// <summary>
    /// Filled by Strip and read by BindToggles, which runs once all the strips exist.
    /// </summary>
    private readonly List<(Toggle toggle, Component handler, object arg)> bindings = new();

    /// <summary>
    /// Item i of a strip is also child i, lock id i and price i. ToggleOf and LockOf depend on
    /// that, so nothing else may be added under the strip before the items.
    /// </summary>
    private T Strip<T>(string name, Transform parent, int count, string prefix, int[] prices, bool locks) where T : ContentHandler, new()
    {
        var rt = Runtime;
        var strip = rt.CreateObject(name, parent);
        var rect = strip.AddComponent<UiRect>();
        // An off-centre start, so a strip that was never slid cannot pass for one at the 300 or
        // -900 that tests expect.
        rect.AnchoredPosition = new Vector2(7f, 33f);
        var group = strip.AddComponent<ToggleGroup>();
        var handler = strip.AddComponent<T>();
        for (int i = 0; i < count; i++)
        {
            var item = rt.CreateObject($"{name} {i}", strip.Transform);
            item.AddComponent<UiRect>();
            var toggle = item.AddComponent<Toggle>();
            toggle.Group = group;
            if (locks)
            {
                var lockImage = rt.CreateObject("Lock", item.Transform);
                var priceLabel = rt.CreateObject("Price", item.Transform).AddComponent<TextLabel>();
                var lk = item.AddComponent<LockController>();
                lk.prefix = prefix; lk.id = i; lk.price = prices[i]; lk.lockImage = lockImage; lk.priceText = priceLabel;
            }
            // VehicleSelect is given the item's object, while the other handlers get its index.
            bindings.Add((toggle, handler, handler is VehicleContentHandler ? item : i));
        }
        return handler;
    }

    /// <summary>
    /// Handlers are bound by method name, with nameof so that a rename is caught at compile time.
    /// The last arm takes any other handler as an option strip, so a new kind of strip needs an arm
    /// of its own.
    /// </summary>
    private void BindToggles()
    {
        foreach (var (toggle, handler, arg) in bindings)
        {
            string op = handler switch
            {
                VehicleContentHandler => nameof(VehicleContentHandler.VehicleSelect),
                ColorContentHandler => nameof(ColorContentHandler.ColorSelect),
                TyreContentHandler => nameof(TyreContentHandler.TyreSelect),
                EnviormentContentHandler => nameof(EnviormentContentHandler.EnvSelect),
                _ => nameof(OptionContentHandler.OptionSelect),
            };
            toggle.OnValueChanged.Add(handler, op, arg);
        }
    }

    /// <summary>
    /// The index must be that of an existing child. LockOf gives null for the option strip, whose
    /// items have no lock.
    /// </summary>
    public static Toggle ToggleOf(ContentHandler panel, int item) => panel.Transform.GetChild(item).Object.GetComponent<Toggle>()!;
    public static LockController LockOf(ContentHandler panel, int item) => panel.Transform.GetChild(item).Object.GetComponent<LockController>()!;

    /// <summary>The player taps an item that is off: it turns on (and the group turns the other one off).</summary>
    public static void Tap(ContentHandler panel, int item) => ToggleOf(panel, item).IsOn = true;

    /// <summary>
    /// Gives the indexes in rising order, so comparing with { 6 } proves both that item 6 is on and
    /// that the rest are off.
    /// </summary>
    public static int[] OnToggles(ContentHandler panel)
    {
        var on = new List<int>();
        for (int i = 0; i < panel.Transform.ChildCount; i++) if (ToggleOf(panel, i).IsOn) on.Add(i);
        return on.ToArray();
    }

    public static float StripX(ContentHandler panel) => panel.GetComponent<UiRect>()!.AnchoredPosition.X;

    public VehicleController Looks(int car) => Cars[car].GetComponent<VehicleController>()!;

    /// <summary>
    /// Counts each car's own switch and ignores whether its parent is active.
    /// </summary>
    public int ActiveCarCount()
    {
        int n = 0;
        foreach (var c in Cars) if (c.ActiveSelf) n++;
        return n;
    }
}
