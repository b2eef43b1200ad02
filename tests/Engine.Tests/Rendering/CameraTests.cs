using RingRally.Engine.Rendering;

namespace RingRally.Engine.Tests.Rendering;

public class CameraTests
{
    // A camera at the origin looking down -Z with a 60° vertical angle: at 10 m a 16:9 screen shows 10·tan 30° up
    // and 16/9 of that to the side.
    private static readonly float Up = 10f * MathF.Tan(MathF.PI / 6f), Side = Up * 16f / 9f;

    [Theory]
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1024, 768)]  // 4:3: as far to the sides, more above and below
    [InlineData(720, 1280)]  // stood on end
    public void A_screen_squarer_than_16_9_sees_as_far_to_the_sides(int width, int height)
    {
        using var rt = new Runtime(new RuntimeOptions { Logger = new Logging.Logger { WriteToConsole = false } });
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var (edge, inFront) = cam.WorldToScreen(new Vector3(Side, 0f, -10f), width, height);
        Assert.True(inFront);
        Assert.Equal(width, edge.X, 0.5f);
        Assert.Equal(height / 2f, edge.Y, 0.5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)] // 21:9: the same height of view, more to the sides
    public void A_screen_16_9_or_wider_keeps_its_vertical_angle(int width, int height)
    {
        using var rt = new Runtime(new RuntimeOptions { Logger = new Logging.Logger { WriteToConsole = false } });
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        Assert.Equal(60f, cam.VerticalFieldOfView(width / (float)height), 3);
        var (top, _) = cam.WorldToScreen(new Vector3(0f, Up, -10f), width, height);
        Assert.Equal(0f, top.Y, 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_senseless_aspect_falls_back_to_the_set_angle(float aspect)
    {
        using var rt = new Runtime(new RuntimeOptions { Logger = new Logging.Logger { WriteToConsole = false } });
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 75f;
        Assert.Equal(75f, cam.VerticalFieldOfView(aspect));
    }
}
