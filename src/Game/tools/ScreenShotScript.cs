using System.Globalization;
using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Input;
using RingRally.Engine.Storage;

namespace RingRally.Game.Tools;

/// <summary>
/// Photo mode on a camera, for keyboard and mouse: flies the camera ("w", "s", "a", "d", the mouse and its
/// wheel), saves numbered pictures on F, records a picture sequence between I and O, and pauses or resumes the
/// game on P. Each sequence picture freezes the game on its frame until P is pressed twice.
/// Pictures go to the data folder's "screenshots", numbered on from the last one saved ("ImageName").
/// </summary>
public sealed class ScreenShotScript : Component
{
    public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }

    public const string ImageNumberKey = "ImageName";
    public const string FolderName = "screenshots";
    private const string ZoomStillLine = "Zoom Value 0";

    public string ImagePrefix = "Image ";
    public int imageName;
    /// <summary>Supersampling: the picture is this many times the screen size.</summary>
    public int resolutionX = 4;
    public float CurrentTime;
    public bool TakingScreenShots;
    public float VideoRecordingFPS = 12f;
    public bool StartRecording;
    public bool inScreenShot;
    public bool paused;
    public bool AllowMovement;
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationY;
    public float MoveSpeed = 20f;
    public float ZoomAmount;
    public float MaxZoom = 100_000_000f;
    public float ZoomSpeed = 10f;
    public bool LockCurser;

    /// <summary>The path of the last picture asked for (empty before the first).</summary>
    public string LastPicturePath { get; private set; } = "";

    protected override void OnStart()
    {
        imageName = Prefs.GetInt(ImageNumberKey);
        // A negative count, or the highest one (no number follows it), can only come from a damaged save.
        if (imageName < 0 || imageName == int.MaxValue)
        {
            Log.Error("Saved picture number " + imageName.ToString(CultureInfo.InvariantCulture) + " is out of range; numbering starts again from 1");
            imageName = 0;
        }
    }

    protected override void OnPhysicsStep()
    {
        var input = Runtime.Input;
        input.CursorLocked = LockCurser;
        if (input.GetKeyUp(KeyCode.F)) TakeScreenShot();
        if (input.GetKeyUp(KeyCode.I)) StartRecording = true;
        if (input.GetKeyUp(KeyCode.O))
        {
            StartRecording = false;
            CancelSchedule(nameof(TakeScreenShot));
        }
        if (StartRecording) TakingScreenShots = true;
        else if (TakingScreenShots)
        {
            // The sequence was switched off: the game runs at full speed again. The time scale is left alone
            // otherwise, so the level's own pause and end screens keep theirs while the tool is idle.
            TakingScreenShots = false;
            Runtime.Time.Scale = 1f;
        }
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (AllowMovement) MoveCamera();
        if (input.GetKeyUp(KeyCode.F)) TakeScreenShot();
        if (input.GetKeyUp(KeyCode.P))
        {
            if (paused)
            {
                paused = false;
                Runtime.Time.Scale = 1f;
                Log.Debug("Resume");
            }
            else
            {
                Log.Debug("Pause");
                paused = true;
                Runtime.Time.Scale = 0f;
            }
        }
        if (TakingScreenShots)
        {
            CurrentTime += Runtime.Time.DeltaTime;
            Log.Debug("Current time" + CurrentTime.ToString(CultureInfo.InvariantCulture));
            if (1.0 / VideoRecordingFPS < CurrentTime)
            {
                // Freeze on this frame and take it; P twice lets the sequence go on.
                CurrentTime = 0f;
                Runtime.Time.Scale = 0f;
                Schedule(nameof(TakeScreenShot), 0f);
            }
        }
        if (inScreenShot)
        {
            Log.Debug("Out of Screen Shot");
            inScreenShot = false;
        }
    }

    public void TakeScreenShot()
    {
        inScreenShot = true;
        Log.Debug("Taking Screen Shot");
        var folder = PictureFolder();
        imageName = NextFreeNumber(folder, imageName + 1);
        Prefs.SetInt(ImageNumberKey, imageName);
        Log.Debug("Capturing Screen Shot");
        LastPicturePath = Path.Combine(folder, PictureName(imageName));
        Runtime.Capture.Capture(LastPicturePath, resolutionX);
        Log.Debug("Done Screen Shot Capture");
    }

    /// <summary>
    /// The camera is put away: a picture sequence still running ends and the tool's own pause is forgotten, so the
    /// next time it is taken up no sequence goes on by itself and P freezes first. Whoever puts it away puts
    /// back the time scale the tool changed.
    /// </summary>
    public void PutAway()
    {
        StartRecording = false;
        TakingScreenShots = false;
        CurrentTime = 0f;
        paused = false;
        CancelSchedule(nameof(TakeScreenShot));
    }

    public string PictureName(int number) => ImagePrefix + number.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// The first number from <paramref name="number"/> on whose picture is not on disk yet, so that a saved
    /// game that lost its count never writes over earlier pictures.
    /// </summary>
    private int NextFreeNumber(string folder, int number)
    {
        for (int tries = 0; tries < 100_000 && number < int.MaxValue && File.Exists(Path.Combine(folder, PictureName(number))); tries++)
            number++;
        return number;
    }

    private string PictureFolder()
    {
        var folder = Path.Combine(Runtime.DataFolder ?? AppContext.BaseDirectory, FolderName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The picture folder " + folder + " cannot be made: " + e.Message);
        }
        return folder;
    }

    /// <summary>One frame of camera flight: keys move, the mouse turns, the wheel zooms along the view.</summary>
    public void MoveCamera()
    {
        var input = Runtime.Input;
        float t = Runtime.Time.DeltaTime;
        var step = MoveSpeed * t;
        if (input.GetKey("w")) Transform.Translate(new Vector3(0f, 0f, -step));
        if (input.GetKey("s")) Transform.Translate(new Vector3(0f, 0f, step));
        if (input.GetKey("a")) Transform.Translate(new Vector3(-step, 0f, 0f));
        if (input.GetKey("d")) Transform.Translate(new Vector3(step, 0f, 0f));

        // The mouse to the right turns the view right and the mouse up looks up (rotationY counts upwards). Our
        // transforms look along −Z: a positive pitch already tilts the view up and a positive yaw turns it left,
        // so the pitch takes rotationY as it is and the yaw takes the mouse the other way round.
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
            {
                float yaw = Transform.LocalEulerAngles.Y - input.GetAxis("Mouse X") * sensitivityX;
                Pitch(input.GetAxis("Mouse Y"));
                Transform.LocalEulerAngles = new Vector3(rotationY, yaw, 0f);
                break;
            }
            case RotationAxes.MouseX:
                Transform.Rotate(new Vector3(0f, -input.GetAxis("Mouse X") * sensitivityX, 0f));
                break;
            default:
                Pitch(input.GetAxis("Mouse Y"));
                Transform.LocalEulerAngles = new Vector3(rotationY, Transform.LocalEulerAngles.Y, 0f);
                break;
        }

        float w = input.GetAxis("Mouse ScrollWheel");
        // The wheel is still in nearly every frame: that line is made once, not every frame.
        Log.Debug(w == 0f && !float.IsNegative(w) ? ZoomStillLine : "Zoom Value " + w.ToString(CultureInfo.InvariantCulture));
        if (w != 0f)
        {
            ZoomAmount = Clamp(ZoomAmount + w, -MaxZoom, MaxZoom);
            // Near the limit only the room left is travelled; at the limit nothing.
            float travel = Math.Min(Math.Abs(w), MaxZoom - Math.Abs(ZoomAmount));
            float sign = w >= 0f ? 1f : -1f;
            Transform.Translate(new Vector3(0f, 0f, -travel * ZoomSpeed * sign));
        }
    }

    private void Pitch(float mouseY)
    {
        rotationY = Clamp(rotationY + mouseY * sensitivityY, minimumY, maximumY);
    }

    /// <summary>Limits a value without throwing when the scene set the limits the wrong way round.</summary>
    private static float Clamp(float v, float min, float max) => Math.Max(min, Math.Min(max, v));
}
