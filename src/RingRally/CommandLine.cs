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
    /// <summary>The window's size at opening (null: 1280×720); a tour in a small window shows the layouts there.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool Help { get; private set; }

    public const string Usage =
        "usage: RingRally [--headless] [--autopilot --env E --level L [--vehicle V]] [--tour DIR]\n" +
        "                 [--scene NAME] [--vehicle-report] [--data DIR] [--frames N] [--window WxH] [--help]";

    /// <summary>Parses the arguments; on a mistake returns null and says why.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option's value that is itself one of the options means the value was left out ("--data --headless"):
            // taking it would make a folder or a scene of that name and drop the option it was.
            string? Next()
            {
                if (i + 1 >= args.Length || IsOption(args[i + 1])) return null;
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
                case "--window":
                    if (!TryParseSize(Next(), out var size)) { error = $"--window needs a size such as 800x450, from {MinWindow.Width}x{MinWindow.Height} to {MaxWindow.Width}x{MaxWindow.Height}"; return null; }
                    c.WindowSize = size;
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
        error = c.Conflict();
        return error == null ? c : null;
    }

    private static readonly string[] Options =
    {
        "--headless", "--autopilot", "--vehicle-report", "--help", "-h", "--tour", "--scene", "--data", "--frames",
        "--env", "--level", "--vehicle", "--window",
    };

    private static readonly (int Width, int Height) MinWindow = (320, 200), MaxWindow = (7680, 4320);

    private static bool TryParseSize(string? text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 } || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) return false;
        if (w < MinWindow.Width || h < MinWindow.Height || w > MaxWindow.Width || h > MaxWindow.Height) return false;
        size = (w, h);
        return true;
    }

    private static bool IsOption(string arg) => Array.IndexOf(Options, arg) >= 0;

    /// <summary>Options that the run asked for would ignore: refused, rather than a run that does something else.</summary>
    private string? Conflict()
    {
        if (Help) return null;
        int runs = (Autopilot ? 1 : 0) + (TourFolder != null ? 1 : 0) + (VehicleReport ? 1 : 0);
        if (runs > 1) return "--autopilot, --tour and --vehicle-report are runs of their own; give one of them";
        if (TourFolder != null && Headless) return "--tour takes its pictures in a window; leave out --headless";
        if (WindowSize != null && Headless) return "--window sizes the window; a --headless run has none";
        if (!Autopilot && (Environment != null || Level != null || Vehicle != null))
            return "--env, --level and --vehicle choose what --autopilot drives; give --autopilot with them";
        return null;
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
        // Only an absolute one counts: a relative one would put the saved game wherever the game was started from,
        // so that a start from another folder finds no progress.
        var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "RingRally");
        // Not verified: on a new account the folder may not be there yet (the game makes it), and a verified look-up
        // would then answer with nothing and leave a path relative to the folder the game was started in.
        const System.Environment.SpecialFolderOption asIs = System.Environment.SpecialFolderOption.DoNotVerify;
        var local = System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData, asIs);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile, asIs), ".local", "share");
        return Path.Combine(local, "RingRally");
    }
}
