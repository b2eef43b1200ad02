using Raylib_cs;

// Checks the screen tour's pictures: every name in tour-route.txt must be a PNG in the folder that is not
// empty, decodes, and is not one flat colour. Exit 0 when all pass; 1 otherwise; 2 on a usage mistake.
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: TourCheck DIR   (DIR holds tour-route.txt and the pictures)");
    return 2;
}
var folder = args[0];
var routeFile = Path.Combine(folder, "tour-route.txt");
if (!File.Exists(routeFile))
{
    Console.Error.WriteLine($"tour check: {routeFile} is missing: the tour did not start");
    return 1;
}
var names = File.ReadAllLines(routeFile).Where(l => l.Trim().Length > 0).ToArray();
if (names.Length == 0)
{
    Console.Error.WriteLine("tour check: the tour lists no pictures");
    return 1;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
int bad = 0;
foreach (var name in names)
{
    var path = Path.Combine(folder, name);
    var problem = Check(path);
    if (problem == null) Console.WriteLine($"tour check: ok   {name}");
    else { Console.Error.WriteLine($"tour check: FAIL {name}: {problem}"); bad++; }
}
Console.WriteLine($"tour check: {names.Length - bad} of {names.Length} pictures good");
return bad == 0 ? 0 : 1;

static unsafe string? Check(string path)
{
    if (!File.Exists(path)) return "missing";
    if (new FileInfo(path).Length == 0) return "empty file";
    var img = Raylib.LoadImage(path);
    if (img.Data == null || img.Width <= 0 || img.Height <= 0) return "not a readable PNG";
    try
    {
        if (img.Width < 64 || img.Height < 64) return $"only {img.Width}×{img.Height}";
        var colors = Raylib.LoadImageColors(img);
        try
        {
            // Distinct colours on a coarse grid of samples (5 bits a channel): a real screen has many.
            var seen = new HashSet<int>();
            int stepX = Math.Max(1, img.Width / 160), stepY = Math.Max(1, img.Height / 90);
            for (int y = 0; y < img.Height; y += stepY)
                for (int x = 0; x < img.Width; x += stepX)
                {
                    var c = colors[y * img.Width + x];
                    seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                }
            return seen.Count < 8 ? $"nearly one flat colour ({seen.Count} colours)" : null;
        }
        finally { Raylib.UnloadImageColors(colors); }
    }
    finally { Raylib.UnloadImage(img); }
}
