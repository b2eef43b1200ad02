namespace RingRally;

/// <summary>The options the game understands.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public bool Autopilot { get; private set; }
    public int? Environment { get; private set; }
    public int? Level { get; private set; }
    public int? Vehicle { get; private set; }
    public string? TourFolder { get; private set; }
    /// <summary>The scene a window run opens on instead of the splash (null: the splash).</summary>
    public string? StartScene { get; private set; }
    public string? DataFolder { get; private set; }
    public long? Frames { get; private set; }
    public bool VehicleReport { get; private set; }
    public bool Help { get; private set; }

    public const string Usage =
        "usage: RingRally [--headless] [--autopilot --env E --level L [--vehicle V]] [--tour DIR]\n" +
        "                 [--scene NAME] [--vehicle-report] [--data DIR] [--frames N] [--help]";

    /// <summary>Parses the arguments; on a mistake returns null and says why.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autopilot": c.Autopilot = true; break;
                case "--vehicle-report": c.VehicleReport = true; break;
                case "--help": case "-h": c.Help = true; break;
                case "--tour":
                    c.TourFolder = Next();
                    if (string.IsNullOrEmpty(c.TourFolder)) { error = "--tour needs a folder"; return null; }
                    break;
                case "--scene":
                    c.StartScene = Next();
                    if (string.IsNullOrEmpty(c.StartScene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--data":
                    c.DataFolder = Next();
                    if (string.IsNullOrEmpty(c.DataFolder)) { error = "--data needs a folder"; return null; }
                    break;
                case "--frames":
                    if (!long.TryParse(Next(), out var f) || f < 0) { error = "--frames needs a whole number of frames"; return null; }
                    c.Frames = f;
                    break;
                case "--env":
                    if (!int.TryParse(Next(), out var e)) { error = "--env needs an environment number"; return null; }
                    c.Environment = e;
                    break;
                case "--level":
                    if (!int.TryParse(Next(), out var l)) { error = "--level needs a level number"; return null; }
                    c.Level = l;
                    break;
                case "--vehicle":
                    if (!int.TryParse(Next(), out var v)) { error = "--vehicle needs a vehicle number"; return null; }
                    c.Vehicle = v;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return c;
    }

    private string? tourData;

    /// <summary>
    /// The folder for the saved game, logs and screenshots: --data, else for a tour a new empty folder of its own
    /// (the tour plays levels, pays for them and changes the choices, which must not reach the player's saved
    /// game, and every tour then starts from a first start), else the user's data folder.
    /// </summary>
    public string ResolveDataFolder()
    {
        if (!string.IsNullOrEmpty(DataFolder)) return Path.GetFullPath(DataFolder);
        if (TourFolder != null) return tourData ??= Directory.CreateTempSubdirectory("ringrally-tour-data-").FullName;
        var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "RingRally");
        var local = System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "RingRally");
    }
}
