using System.Globalization;
using System.Text.Json;
using RingRally.Bench;

if (args.Contains("--child")) return WindowChild.Run(args);
bool json = args.Contains("--json");
int repeats = 5;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--repeats" && int.TryParse(args[i + 1], out var r)) repeats = Math.Max(5, r); // never fewer than five
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var busiest = LevelChoice.Busiest();
if (!json) Console.WriteLine($"busiest level: {busiest}; median of {repeats} repeats");
var (drives, settledSpeed) = CodeWarmUp.Run(busiest);
if (!json) Console.WriteLine($"code warmed up over {drives} drives of the level (last at {settledSpeed:0}x)");

var headless = new HeadlessFigures(busiest, repeats);
var window = new WindowFigures(busiest, repeats);
var figures = new List<Figure>
{
    headless.AllocationPerFrame(),
    headless.SimulationSpeed(),
    new PhysicsFigure(busiest, repeats).Overhead(),
    headless.FrameSteadiness(),
    window.RenderOverhead(),
    window.Startup(),
    headless.LevelLoad(),
    headless.MemoryGrowth(),
};

if (json)
{
    using var stream = Console.OpenStandardOutput();
    using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
    w.WriteStartObject();
    foreach (var f in figures)
    {
        if (double.IsNaN(f.Value)) w.WriteNull(f.Name);
        else w.WriteNumber(f.Name, Math.Round(f.Value, 4));
    }
    w.WriteEndObject();
    w.Flush();
    stream.WriteByte((byte)'\n');
}
else
{
    Console.WriteLine();
    Console.WriteLine($"| {"name",-24} | {"value",10} | {"goal",8} | met | note |");
    Console.WriteLine($"|{new string('-', 26)}|{new string('-', 11)}:|{new string('-', 10)}|-----|------|");
    foreach (var f in figures)
    {
        string value = double.IsNaN(f.Value) ? "skipped" : f.Value.ToString(f.Value >= 100 ? "0" : "0.000");
        string met = double.IsNaN(f.Value) ? " - " : f.Met ? "yes" : "no ";
        Console.WriteLine($"| {f.Name,-24} | {value,10} | {f.Goal,8} | {met} | {f.Note} |");
    }
}
return figures.TrueForAll(f => f.Met || double.IsNaN(f.Value)) ? 0 : 1;
