/*
 * Starts a store worker process again and again, kills it mid-work, and reopens its folder to see
 * that no acknowledged value is gone. The worker prints an "ack" line with a number for each
 * write, and the test expects key "K" plus that number to hold the same number. All rounds share
 * one folder and one growing table of acknowledged values, so later kills also put earlier writes
 * to the test. The store is closed here before the next worker opens it.
 */
using System.Diagnostics;
using RingRally.Engine.Logging;
using RingRally.Engine.Storage;
using Xunit.Abstractions;

namespace RingRally.Engine.Tests.Reliability;

/// <summary>
/// Kills a writing process at random moments and checks that every write it had acknowledged is still there.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class StoreDurabilityTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-kill-" + Guid.NewGuid().ToString("N"));

    public StoreDurabilityTests(ITestOutputHelper output) { this.output = output; }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static string WorkerPath()
    {
        // The worker is built beside the tests by the project reference-free build of the solution.
        var here = AppContext.BaseDirectory;
        var config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        // Climbs from the test output to the folder holding the solution file. The trailing
        // separator is trimmed because GetDirectoryName would otherwise only remove it and not go
        // up a level.
        var root = here;
        while (!File.Exists(Path.Combine(root, "RingRally.sln"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar))!;
        return Path.Combine(root, "tests", "StoreWorker", "bin", config, "net10.0", "RingRally.StoreWorker.dll");
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_200_kills()
    {
        var worker = WorkerPath();
        Assert.True(File.Exists(worker), $"the store worker is not built at {worker}");
        // The fixed seed repeats the delays, though process timing still varies between runs.
        var rnd = new Random(2026);
        int kills = 0, lost = 0, next = 0;
        var acknowledged = new Dictionary<string, int>();
        const int rounds = 200;
        for (int round = 0; round < rounds; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{worker}\" \"{folder}\" {next}")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            // Stays at -1 if the worker acknowledges nothing; then no keys are added and next is
            // unchanged.
            int lastAck = -1;
            var killAfter = TimeSpan.FromMilliseconds(rnd.Next(5, 120));
            var sw = Stopwatch.StartNew();
            var reading = Task.Run(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                    if (line.StartsWith("ack ", StringComparison.Ordinal)) Volatile.Write(ref lastAck, int.Parse(line.AsSpan(4)));
            });
            // Wait for the first acknowledgement so every round writes something, then kill at a random moment.
            while (Volatile.Read(ref lastAck) < next && !p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(1);
            Thread.Sleep(killAfter);
            p.Kill(entireProcessTree: true); // SIGKILL
            p.WaitForExit();
            // Lines still in the pipe at the kill count as acknowledged, so the reader must reach
            // the end before lastAck is used.
            await reading.WaitAsync(TimeSpan.FromSeconds(5));
            kills++;
            int acked = Volatile.Read(ref lastAck);
            // With next at 7 and a last ack of 12, K7 to K12 are added and the next round starts
            // at 13. A write cut off before its ack is not held against the store.
            for (int n = next; n <= acked; n++) acknowledged["K" + n] = n;

            var log = new Logger { WriteToConsole = false };
            using (var store = PreferenceStore.Open(folder, log))
            {
                // Every earlier key is read again each round, so a value that stays lost is
                // counted once per round.
                foreach (var (key, value) in acknowledged)
                    if (store.GetInt(key) != value) lost++;
                Assert.Null(store.SetAsidePath); // never torn
            }
            next = Math.Max(next, acked + 1);
        }
        output.WriteLine($"kills survived: {kills}, values lost: {lost}, writes acknowledged: {acknowledged.Count}");
        Assert.Equal(rounds, kills);
        Assert.Equal(0, lost);
    }
}
