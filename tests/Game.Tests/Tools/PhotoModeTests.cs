/*
 * Drives the photo-mode camera script inside a temporary game: input is queued on the runtime, the
 * host is ticked, and the outcome is read from the requested captures, the preferences, the log
 * and the camera's transform. Camera ticks once before handing the script over, so a test begins
 * after its first frame. The last picture number lives in the "ImageName" preference while
 * pictures sit in the screenshots folder, and the numbering tests make those two disagree. Frame
 * times are chosen so that step and picture counts can be worked out by hand.
 */
using RingRally.Engine.Input;
using RingRally.Game.Tests.Helpers;
using RingRally.Game.Tools;

namespace RingRally.Game.Tests.Tools;

public class PhotoModeTests
{
    /// <summary>
    /// The setup callback goes in with AddComponent, so its settings are in place before the first
    /// tick. A test that changes the camera afterwards is changing one that has already run a
    /// frame.
    /// </summary>
    private static ScreenShotScript Camera(TempGame g, Action<ScreenShotScript>? setup = null)
    {
        var cam = g.Runtime.CreateObject("PhotoCamera").AddComponent<ScreenShotScript>(setup ?? (_ => { }));
        g.Host.Tick();
        return cam;
    }

    /// <summary>
    /// Compared as a whole string with the paths the script requests, so the space in "Image 1.png"
    /// and the numbering without padding both matter.
    /// </summary>
    private static string PicturePath(TempGame g, int n) => Path.Combine(g.Folder, "screenshots", $"Image {n}.png");

    [Fact]
    public void PicturesAreNumberedFromOneOnAFreshSaveAndContinueOnTheNextLaunch()
    {
        var folder = TempGame.NewFolder();
        try
        {
            using (var g = new TempGame(folder))
            {
                var cam = Camera(g);
                cam.TakeScreenShot();
                Assert.Equal(new[] { PicturePath(g, 1) }, g.Runtime.Capture.Requested);
                Assert.Equal(1, g.Prefs.GetInt("ImageName"));
                var lines = g.LinesFrom(0);
                int at = lines.IndexOf("Taking Screen Shot");
                // If the first line were missing, IndexOf would give -1, Skip(-1) would skip
                // nothing, and the comparison would fail on the log's opening lines.
                Assert.Equal(new[] { "Taking Screen Shot", "Capturing Screen Shot", "Done Screen Shot Capture" }, lines.Skip(at).Take(3));
                g.Host.Tick();
                Assert.True(g.Log.Contains("Out of Screen Shot"));
            }
            // The first game is disposed before this one opens the same folder, so the 1 it
            // continues from can only come from what was saved. Requested starts empty again,
            // hence a single path.
            using (var g = new TempGame(folder))
            {
                var cam = Camera(g);
                cam.TakeScreenShot();
                Assert.Equal(new[] { PicturePath(g, 2) }, g.Runtime.Capture.Requested);
                Assert.Equal(2, g.Prefs.GetInt("ImageName"));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void ASaveThatLostItsCountNeverWritesOverEarlierPictures()
    {
        using var g = new TempGame();
        Directory.CreateDirectory(Path.Combine(g.Folder, "screenshots"));
        // No count is stored here, yet pictures 1 and 2 exist. The number must therefore come from
        // looking at the files: 1 and 2 are taken, 3 is free.
        File.WriteAllText(PicturePath(g, 1), "an earlier picture");
        File.WriteAllText(PicturePath(g, 2), "an earlier picture");
        var cam = Camera(g);
        cam.TakeScreenShot();
        Assert.Equal(PicturePath(g, 3), cam.LastPicturePath);
        Assert.Equal(3, g.Prefs.GetInt("ImageName"));
    }

    [Theory]
    [InlineData(-7)]
    [InlineData(int.MaxValue)] // no number after it
    public void ADamagedPictureCountStartsAgainFromOneWithoutWritingOverPictures(int stored)
    {
        using var g = new TempGame();
        g.Prefs.SetInt("ImageName", stored);
        Directory.CreateDirectory(Path.Combine(g.Folder, "screenshots"));
        // Restarting at 1 meets this file, so the picture must become number 2. That shows the
        // restart still checks for existing files.
        File.WriteAllText(PicturePath(g, 1), "an earlier picture");
        var cam = Camera(g);
        cam.TakeScreenShot();
        Assert.Equal(PicturePath(g, 2), cam.LastPicturePath);
        Assert.Equal(2, g.Prefs.GetInt("ImageName"));
        Assert.True(g.AnyError(), "the damaged count is reported");
    }

    [Fact]
    public void FReleasedTakesAPictureInEveryPhysicsStepOfTheFrameAndOnceMore()
    {
        using var g = new TempGame(frameTime: 0.04f); // two physics steps a frame
        Camera(g);
        g.Runtime.Input.Tap(KeyCode.F);
        g.Host.Tick();
        // Two steps of 0.02 s fit in the 0.04 s frame and give two pictures; the one taken outside
        // the steps makes three. Another frame time would change this number.
        Assert.Equal(3, g.Runtime.Capture.Requested.Count);
        Assert.Equal(3, g.Prefs.GetInt("ImageName"));
    }

    [Theory]
    [InlineData(-1000f, 60f)]
    [InlineData(1000f, -60f)]
    public void PitchStopsAtTheLimits(float mouseDown, float expectedRotation)
    {
        using var g = new TempGame();
        var cam = Camera(g, c => c.AllowMovement = true);
        // Positive motion here is the mouse moving down, so -1000 looks up and ends at +60. The
        // size is far beyond the limit on purpose, which lets the next check be exact.
        g.Runtime.Input.AddMouseMotion(0f, mouseDown);
        g.Host.Tick();
        Assert.Equal(expectedRotation, cam.rotationY);
        // The mouse moved up looks up, as far as 60 degrees; moved down, down as far.
        Assert.Equal(MathF.Sin(expectedRotation * MathF.PI / 180f), cam.Transform.Forward.Y, 1e-4f);
        Assert.Equal(0f, cam.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Theory]
    [InlineData(ScreenShotScript.RotationAxes.MouseXAndY)]
    [InlineData(ScreenShotScript.RotationAxes.MouseX)]
    public void TheMouseToTheRightTurnsTheViewRight(ScreenShotScript.RotationAxes axes)
    {
        using var g = new TempGame();
        var cam = Camera(g, c => { c.AllowMovement = true; c.axes = axes; });
        g.Runtime.Input.AddMouseMotion(20f, 0f); // 2 units of "Mouse X": 30 degrees
        g.Host.Tick();
        // Starting from −Z, a turn of 30 degrees to the right gives a forward of about (0.5, 0,
        // −0.866).
        var f = cam.Transform.Forward;
        Assert.Equal(MathF.Sin(MathF.PI / 6f), f.X, 1e-4f); // right is +X
        Assert.Equal(-MathF.Cos(MathF.PI / 6f), f.Z, 1e-4f);
    }

    [Fact]
    public void TheZoomTravelsOnlyTheRoomLeftBeforeItsLimitAndNothingAtIt()
    {
        using var g = new TempGame();
        var cam = Camera(g, c => { c.AllowMovement = true; c.MaxZoom = 1f; });
        var start = cam.Transform.Position;

        g.Runtime.Input.AxisOverrides["Mouse ScrollWheel"] = 0.6f;
        g.Host.Tick();
        Assert.Equal(0.6f, cam.ZoomAmount, 1e-5f);
        var afterFirst = cam.Transform.Position;
        // The wheel gave 0.6, leaving 0.4 before the limit of 1. A distance of 4 fits ten units
        // for each unit of that room, not for the 0.6 turned.
        Assert.Equal(4f, Vector3.Distance(start, afterFirst), 1e-4f);
        Assert.True(afterFirst.Z < start.Z); // forward is −Z

        // The override is still 0.6, so the amount would reach 1.2 and is held at 1. No room is
        // left, and the camera must stay exactly where it was.
        g.Host.Tick();
        Assert.Equal(1f, cam.ZoomAmount, 1e-5f);
        Assert.Equal(afterFirst, cam.Transform.Position);
        Assert.True(g.Log.Contains("Zoom Value 0.6"));

        // A still wheel is reported too, once a frame, in the same form.
        int Lines(string text) { int n = 0; foreach (var l in g.Log.Lines) if (l.Text == text) n++; return n; }
        g.Runtime.Input.AxisOverrides["Mouse ScrollWheel"] = 0f;
        // Taken as a baseline because frames before the wheel was turned may have logged the same
        // text.
        int still = Lines("Zoom Value 0");
        g.Host.Tick(2);
        Assert.Equal(still + 2, Lines("Zoom Value 0"));
        Assert.Equal(afterFirst, cam.Transform.Position);
    }

    [Fact]
    public void HeldKeysFlyTheCameraAlongItsOwnAxesInGameTime()
    {
        using var g = new TempGame(frameTime: 0.05f);
        var cam = Camera(g, c => c.AllowMovement = true);
        // Turned away from the starting −Z so that flying along the world's axes would be noticed:
        // W must change X and leave Z alone.
        cam.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // facing −X
        var start = cam.Transform.Position;
        g.Runtime.Input.Press(KeyCode.W);
        g.Host.Tick(2);
        g.Runtime.Input.Release(KeyCode.W);
        var moved = cam.Transform.Position - start;
        Assert.Equal(-2f, moved.X, 1e-3f); // 20 units a second for 0.1 s
        Assert.Equal(0f, moved.Z, 1e-3f);
    }

    [Fact]
    public void PTwicePausesThenResumes()
    {
        using var g = new TempGame();
        var cam = Camera(g);
        g.Runtime.Input.Tap(KeyCode.P);
        g.Host.Tick();
        Assert.True(cam.paused);
        Assert.Equal(0f, g.Runtime.Time.Scale);
        Assert.True(g.Log.Contains("Pause"));
        // Game time stands still, but frames still run. The pause has to hold through them, and
        // the key must still be read for the second P to work.
        g.Host.Tick(5);
        Assert.Equal(0f, g.Runtime.Time.Scale);

        g.Runtime.Input.Tap(KeyCode.P);
        g.Host.Tick();
        Assert.False(cam.paused);
        Assert.Equal(1f, g.Runtime.Time.Scale);
        Assert.True(g.Log.Contains("Resume"));
    }

    [Fact]
    public void ASequenceFreezesOnEachPictureAndGoesOnAfterPTwice()
    {
        using var g = new TempGame(frameTime: 0.02f);
        var cam = Camera(g);
        g.Runtime.Input.Tap(KeyCode.I);
        g.Host.Tick();
        Assert.True(cam.TakingScreenShots);

        Assert.True(g.Host.TickUntil(() => g.Runtime.Capture.Requested.Count == 1, 20));
        Assert.Equal(0f, g.Runtime.Time.Scale);
        g.Host.Tick(30); // frozen: no more pictures, O is not even seen
        g.Runtime.Input.Tap(KeyCode.O);
        g.Host.Tick();
        Assert.Single(g.Runtime.Capture.Requested);
        Assert.True(cam.StartRecording);

        // The picture has already frozen time, so the first P only enters the pause and the scale
        // stays 0. The second P leaves it and restores 1.
        g.Runtime.Input.Tap(KeyCode.P);
        g.Host.Tick();
        Assert.Equal(0f, g.Runtime.Time.Scale);
        g.Runtime.Input.Tap(KeyCode.P);
        g.Host.Tick();
        Assert.Equal(1f, g.Runtime.Time.Scale);

        // The next picture comes 1/12 s of game time later: 5 frames of 0.02 s.
        g.Host.Tick(4);
        // Four frames make 0.08 s, just short of 1/12 s (about 0.083 s), so there is still one
        // picture.
        Assert.Single(g.Runtime.Capture.Requested);
        Assert.True(g.Host.TickUntil(() => g.Runtime.Capture.Requested.Count == 2, 3));
        Assert.Contains(g.Log.Lines, l => l.Text.StartsWith("Current time", StringComparison.Ordinal));
    }

    [Fact]
    public void SwitchingTheSequenceOffRestoresFullSpeedButTheIdleToolLeavesTheGamesTimeScaleAlone()
    {
        using var g = new TempGame(frameTime: 0.04f);
        // One picture a second keeps captures out of the way: the four frames below pass only 4 ×
        // 0.04 × 0.5 = 0.08 s of game time.
        var cam = Camera(g, c => c.VideoRecordingFPS = 1f);
        g.Runtime.Time.Scale = 0.5f; // a slow-motion shot: still one physics step a frame
        g.Runtime.Input.Tap(KeyCode.I);
        g.Host.Tick(3);
        g.Runtime.Input.Tap(KeyCode.O);
        g.Host.Tick();
        Assert.False(cam.TakingScreenShots);
        Assert.Equal(1f, g.Runtime.Time.Scale);
        Assert.Empty(g.Runtime.Capture.Requested);

        g.Runtime.Time.Scale = 0.01f; // the level's pause screen
        // With the sequence off, a script that kept writing the scale would undo the pause within
        // these frames.
        g.Host.Tick(300);
        Assert.Equal(0.01f, g.Runtime.Time.Scale);
    }
}
