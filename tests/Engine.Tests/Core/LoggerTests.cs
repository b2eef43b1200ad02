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
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("broken crate")));
        log.Dispose();
    }
}
