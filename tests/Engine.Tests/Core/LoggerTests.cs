/*
 * Checks that trouble with the log file neither stops the game nor costs it the record in memory.
 * A component that throws on every frame supplies a steady flow of errors, while the logger writes
 * to a device that is full or to a file with a size limit. The tests then compare the frames run,
 * the lines kept in memory and the file on disk.
 */
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;

namespace RingRally.Engine.Tests.Core;

public sealed class LoggerTests
{
    private sealed class Faulty : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so the number shows how many frames reached the component.
            Frames++;
            throw new InvalidOperationException("broken crate");
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_and_the_frames_go_on()
    {
        // The system's always-full device: every write to it fails as on a disk with no space left.
        Assert.True(File.Exists("/dev/full"));
        var log = new Logger { WriteToConsole = false };
        log.OpenFile("/dev/full");
        using var rt = new Runtime(new RuntimeOptions { Logger = log });
        var host = new HeadlessHost(rt);
        var faulty = rt.CreateObject("Crate").AddComponent<Faulty>();

        host.Tick(3);

        Assert.Equal(3, faulty.Frames);
        // The lines in memory do not depend on the file: all three errors are there although no
        // write succeeded.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("broken crate")));
        log.Dispose();
    }

    [Fact]
    public void A_component_failing_every_frame_does_not_grow_the_log_file_without_end()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rr-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "ringrally.log");
        try
        {
            // Sessions before have left a large file: it is kept once, as ".old", and a new one begun.
            Directory.CreateDirectory(folder);
            // 300,000 bytes are above the 200,000 of KeepOldAboveBytes, so OpenFile moves this
            // file aside.
            File.WriteAllText(path, new string('x', 300_000));
            var log = new Logger { WriteToConsole = false, KeepOldAboveBytes = 200_000, FileLimitBytes = 100_000 };
            log.OpenFile(path);
            Assert.Equal(300_000, new FileInfo(path + ".old").Length);
            using (var rt = new Runtime(new RuntimeOptions { Logger = log }))
            {
                var host = new HeadlessHost(rt);
                var faulty = rt.CreateObject("Crate").AddComponent<Faulty>();
                host.Tick(1000);
                Assert.Equal(1000, faulty.Frames);
            }
            log.Dispose();

            var length = new FileInfo(path).Length;
            // The upper bound leaves 10,000 bytes over the limit for the last entries, and the
            // lower one shows that errors did reach the file before it was closed to them.
            Assert.InRange(length, 50_000, 110_000);
            Assert.Contains("reached its size for one session", File.ReadLines(path).Last());
            // The game's own record keeps every line.
            Assert.Equal(1000, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("broken crate")));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }
}
