/*
 * Measures the chosen figures and prints them against their goals, as a table or as JSON. The
 * figures are first listed as names with delegates, so names can be checked before the slow work.
 * Then the busiest level is picked, its code warmed up, and the objects the delegates use are
 * created, before any delegate runs. The run exits with 0 if each figure taken meets its goal or
 * is NaN, 1 if one misses, 2 for an unknown name.
 */
using System.Globalization;
using System.Text.Json;
using RingRally.Bench;

if (args.Contains("--child")) return WindowChild.Run(args);
bool json = args.Contains("--json");
int repeats = 5;
// Stops one short of the end so that args[i + 1] exists; "--repeats 3" still gives 5, and a value
// that does not parse changes nothing.
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--repeats" && int.TryParse(args[i + 1], out var r)) repeats = Math.Max(5, r); // never fewer than five
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// The figures, taken once the level is chosen and the code warmed up.
LevelChoice busiest = null!;
// The lambdas below capture these variables, not their present null, so they must be assigned
// before any Take call.
HeadlessFigures headless = null!;
WindowFigures window = null!;
var all = new (string Name, Func<Figure> Take)[]
{
    ("alloc_bytes_per_frame", () => headless.AllocationPerFrame()),
    ("alloc_bytes_per_item_frame", () => headless.AllocationPerItemFrame()),
    ("sim_speed_x", () => headless.SimulationSpeed()),
    ("physics_overhead_ratio", () => new PhysicsFigure(busiest, repeats).Overhead()),
    ("frame_p99_over_median", () => headless.FrameSteadiness()),
    ("render_overhead_ratio", () => window.RenderOverhead()),
    ("startup_ratio", () => window.Startup()),
    ("level_load_ms", () => headless.LevelLoad()),
    ("memory_growth_pct", () => headless.MemoryGrowth()),
    ("alloc_bytes_per_drawn_frame", () => window.DrawnAllocation()),
    ("alloc_bytes_per_menu_frame", () => new ScreenFigures(busiest, repeats).AllocationPerMenuFrame()),
};
// `--only name[,name...]` takes just those figures, for a quick look at one of them.
string[]? only = null;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--only") only = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
var unknown = only?.Where(n => !all.Any(f => f.Name == n)).ToList();
if (unknown is { Count: > 0 })
{
    Console.Error.WriteLine($"no such figure: {string.Join(", ", unknown)}; the figures are {string.Join(", ", all.Select(f => f.Name))}");
    return 2;
}

busiest = LevelChoice.Busiest();
if (!json) Console.WriteLine($"busiest level: {busiest}; median of {repeats} repeats");
var (drives, settledSpeed) = CodeWarmUp.Run(busiest);
if (!json) Console.WriteLine($"code warmed up over {drives} drives of the level (last at {settledSpeed:0}x)");
headless = new HeadlessFigures(busiest, repeats);
window = new WindowFigures(busiest, repeats);
// ToList takes each figure once, in the order of the list above; a lazy query would measure again
// at each enumeration.
var figures = all.Where(f => only == null || only.Contains(f.Name)).Select(f => f.Take()).ToList();

if (json)
{
    using var stream = Console.OpenStandardOutput();
    using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
    w.WriteStartObject();
    foreach (var f in figures)
    {
        // JSON has no NaN and the writer throws on it, so a skipped figure becomes null.
        if (double.IsNaN(f.Value)) w.WriteNull(f.Name);
        else w.WriteNumber(f.Name, Math.Round(f.Value, 4));
    }
    w.WriteEndObject();
    // The writer buffers, so without this the newline would reach the stream before the JSON.
    w.Flush();
    stream.WriteByte((byte)'\n');
}
else
{
    Console.WriteLine();
    Console.WriteLine($"| {"name",-27} | {"value",10} | {"goal",8} | met | note |");
    Console.WriteLine($"|{new string('-', 29)}|{new string('-', 11)}:|{new string('-', 10)}|-----|------|");
    foreach (var f in figures)
    {
        // For example, 312.4 prints as 312 and 1.0834 as 1.083.
        string value = double.IsNaN(f.Value) ? "skipped" : f.Value.ToString(f.Value >= 100 ? "0" : "0.000");
        string met = double.IsNaN(f.Value) ? " - " : f.Met ? "yes" : "no ";
        Console.WriteLine($"| {f.Name,-27} | {value,10} | {f.Goal,8} | {met} | {f.Note} |");
    }
}
return figures.TrueForAll(f => f.Met || double.IsNaN(f.Value)) ? 0 : 1;
