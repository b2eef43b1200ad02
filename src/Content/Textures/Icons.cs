/*
 * Turns an icon's name into a new square texture by chaining shapes on an IconCanvas and ending
 * with ToTexture. Make is the way in: most icons are painted right in its switch, the vehicle
 * silhouettes hand their outline, windows and wheel places to Car, and the two sound icons start
 * from Speaker. CarIcon draws nothing; it turns a body style into a name for Make, with the
 * hatchback for a style it does not list. The class keeps no canvas or texture between calls, so
 * each result belongs to its caller.
 */
using System.Numerics;
using RingRally.Engine.Rendering;
using static RingRally.Content.Textures.IconCanvas;

namespace RingRally.Content.Textures;

/// <summary>
/// The game's icons, drawn in code. Plain symbols are white (tint them with the image colour); the coin,
/// the diamond and the star carry their own colours.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The side in pixels of each canvas and texture made here. Shapes are given as fractions of
    /// it, so another value scales the pictures without moving their parts, while the number of
    /// pixels grows with the square: 128 gives 16,384.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// These names must stay in step with the arms of Make, and at present each one has its arm. A
    /// name added only here makes Make throw for anyone who walks the list, and an arm added only
    /// there is missed by them. The order here need not follow the order of the arms.
    /// </summary>
    public static readonly string[] Names =
        { "lock", "coin", "diamond", "star", "star_empty", "arrow", "pause", "camera", "repair", "reset", "pedal_gas", "pedal_brake", "sound_on", "sound_off", "play", "close", "flake", "chevron_down",
          "chevron_left", "chevron_right", "nitro", "stopwatch", "plate", "underglow", "badge",
          "car_hatchback", "car_suv", "car_coupe", "car_supercar", "car_pickup", "car_bus" };

    /// <summary>
    /// Opaque, so a Fill with it fully replaces what was painted inside the shape before. The flake
    /// lowers its alpha instead, to let its discs build up on each other.
    /// </summary>
    private static readonly Color W = Color.White;
    /// <summary>
    /// Shortens the many points below. Both parts are fractions of the picture's side with y
    /// growing downwards, so V(0.5f, 0.25f) lies at pixel position (64, 32), in the upper half.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Steps run in written order: a Fill covers what is there and a Cut clears it, so the camera's
    /// lens hole (radius 0.17) must come before the disc (0.1) that refills its middle. The reset
    /// arc goes from -π/2 + 0.5 to -π/2 - 0.25; Arc wraps the difference of -0.75 to about 5.53
    /// radians, which leaves a gap of 0.75 at the top for the arrowhead. The flake's discs build up
    /// to alpha 0.25, 0.625 and 1 towards the centre. A name that matches no arm exactly, null
    /// included, throws ArgumentException.
    /// </summary>
    public static Texture Make(string name) => name switch
    {
        "lock" => new IconCanvas(Size)
            .Fill(Arc(V(0.5f, 0.42f), 0.2f, 0.09f, MathF.PI, MathF.Tau), W)
            .Fill(Capsule(V(0.3f, 0.42f), V(0.3f, 0.5f), 0.045f), W)
            .Fill(Capsule(V(0.7f, 0.42f), V(0.7f, 0.5f), 0.045f), W)
            .Fill(Box(V(0.5f, 0.68f), V(0.3f, 0.22f), 0.06f), W)
            .Cut(Circle(V(0.5f, 0.64f), 0.055f))
            .Cut(Capsule(V(0.5f, 0.66f), V(0.5f, 0.77f), 0.025f))
            .ToTexture("icon_lock"),
        "coin" => new IconCanvas(Size)
            .Fill(Circle(V(0.5f, 0.5f), 0.44f), new Color(0.85f, 0.55f, 0.08f))
            .Fill(Circle(V(0.5f, 0.47f), 0.4f), new Color(1f, 0.8f, 0.2f))
            .Fill(Ring(V(0.5f, 0.47f), 0.31f, 0.03f), new Color(0.9f, 0.62f, 0.1f))
            .Fill(Polygon(StarPoints(V(0.5f, 0.48f), 0.2f, 0.09f), 0.01f), new Color(0.93f, 0.66f, 0.12f))
            .ToTexture("icon_coin"),
        "diamond" => new IconCanvas(Size)
            .Fill(Polygon(new[] { V(0.2f, 0.36f), V(0.34f, 0.18f), V(0.66f, 0.18f), V(0.8f, 0.36f), V(0.5f, 0.84f) }, 0.015f), new Color(0.2f, 0.6f, 0.95f))
            .Fill(Polygon(new[] { V(0.2f, 0.36f), V(0.34f, 0.18f), V(0.66f, 0.18f), V(0.8f, 0.36f) }), new Color(0.55f, 0.85f, 1f))
            .Fill(Polygon(new[] { V(0.36f, 0.36f), V(0.64f, 0.36f), V(0.5f, 0.8f) }), new Color(0.35f, 0.75f, 1f))
            .Fill(Polygon(new[] { V(0.4f, 0.21f), V(0.48f, 0.21f), V(0.42f, 0.33f), V(0.33f, 0.33f) }), new Color(0.9f, 0.97f, 1f))
            .ToTexture("icon_diamond"),
        "star" => new IconCanvas(Size)
            .Fill(Polygon(StarPoints(V(0.5f, 0.53f), 0.44f, 0.19f), 0.025f), new Color(0.85f, 0.5f, 0.05f))
            .Fill(Polygon(StarPoints(V(0.5f, 0.53f), 0.37f, 0.16f), 0.02f), new Color(1f, 0.82f, 0.2f))
            .ToTexture("icon_star"),
        "star_empty" => new IconCanvas(Size)
            .Fill(Polygon(StarPoints(V(0.5f, 0.53f), 0.44f, 0.19f), 0.025f), new Color(0.25f, 0.27f, 0.32f))
            .Fill(Polygon(StarPoints(V(0.5f, 0.53f), 0.37f, 0.16f), 0.02f), new Color(0.45f, 0.48f, 0.55f))
            .ToTexture("icon_star_empty"),
        "arrow" => new IconCanvas(Size)
            .Fill(Capsule(V(0.18f, 0.5f), V(0.6f, 0.5f), 0.075f), W)
            .Fill(Polygon(new[] { V(0.5f, 0.24f), V(0.86f, 0.5f), V(0.5f, 0.76f) }, 0.03f), W)
            .ToTexture("icon_arrow"),
        "play" => new IconCanvas(Size)
            .Fill(Polygon(new[] { V(0.32f, 0.2f), V(0.82f, 0.5f), V(0.32f, 0.8f) }, 0.04f), W)
            .ToTexture("icon_play"),
        "pause" => new IconCanvas(Size)
            .Fill(Box(V(0.35f, 0.5f), V(0.09f, 0.3f), 0.04f), W)
            .Fill(Box(V(0.65f, 0.5f), V(0.09f, 0.3f), 0.04f), W)
            .ToTexture("icon_pause"),
        "close" => new IconCanvas(Size)
            .Fill(Capsule(V(0.26f, 0.26f), V(0.74f, 0.74f), 0.07f), W)
            .Fill(Capsule(V(0.74f, 0.26f), V(0.26f, 0.74f), 0.07f), W)
            .ToTexture("icon_close"),
        "camera" => new IconCanvas(Size)
            .Fill(Box(V(0.5f, 0.56f), V(0.4f, 0.26f), 0.07f), W)
            .Fill(Box(V(0.5f, 0.28f), V(0.14f, 0.06f), 0.03f), W)
            .Cut(Circle(V(0.5f, 0.56f), 0.17f))
            .Fill(Circle(V(0.5f, 0.56f), 0.1f), W)
            .Cut(Circle(V(0.77f, 0.4f), 0.035f))
            .ToTexture("icon_camera"),
        "repair" => new IconCanvas(Size)
            .Fill(Capsule(V(0.3f, 0.7f), V(0.58f, 0.42f), 0.075f), W)
            .Fill(Circle(V(0.66f, 0.34f), 0.18f), W)
            .Cut(Box(V(0.74f, 0.26f), V(0.07f, 0.07f), 0.01f))
            .Cut(Circle(V(0.26f, 0.74f), 0.03f))
            .ToTexture("icon_repair"),
        "reset" => new IconCanvas(Size)
            .Fill(Arc(V(0.5f, 0.52f), 0.28f, 0.1f, -MathF.PI / 2f + 0.5f, -MathF.PI / 2f - 0.25f), W)
            .Fill(Polygon(new[] { V(0.38f, 0.1f), V(0.6f, 0.24f), V(0.38f, 0.38f) }, 0.02f), W)
            .ToTexture("icon_reset"),
        "pedal_gas" => new IconCanvas(Size)
            .Fill(Box(V(0.5f, 0.5f), V(0.2f, 0.42f), 0.08f), W)
            .Cut(Box(V(0.5f, 0.3f), V(0.12f, 0.02f)))
            .Cut(Box(V(0.5f, 0.42f), V(0.12f, 0.02f)))
            .Cut(Box(V(0.5f, 0.54f), V(0.12f, 0.02f)))
            .Cut(Box(V(0.5f, 0.66f), V(0.12f, 0.02f)))
            .ToTexture("icon_pedal_gas"),
        "pedal_brake" => new IconCanvas(Size)
            .Fill(Box(V(0.5f, 0.55f), V(0.4f, 0.26f), 0.08f), W)
            .Cut(Box(V(0.5f, 0.45f), V(0.3f, 0.025f)))
            .Cut(Box(V(0.5f, 0.55f), V(0.3f, 0.025f)))
            .Cut(Box(V(0.5f, 0.65f), V(0.3f, 0.025f)))
            .ToTexture("icon_pedal_brake"),
        "sound_on" => Speaker()
            .Fill(Arc(V(0.46f, 0.5f), 0.18f, 0.065f, -0.8f, 0.8f), W)
            .Fill(Arc(V(0.46f, 0.5f), 0.32f, 0.065f, -0.8f, 0.8f), W)
            .ToTexture("icon_sound_on"),
        "sound_off" => Speaker()
            .Fill(Capsule(V(0.64f, 0.36f), V(0.86f, 0.64f), 0.045f), W)
            .Fill(Capsule(V(0.86f, 0.36f), V(0.64f, 0.64f), 0.045f), W)
            .ToTexture("icon_sound_off"),
        "chevron_down" => new IconCanvas(Size)
            .Fill(Capsule(V(0.24f, 0.38f), V(0.5f, 0.64f), 0.075f), W)
            .Fill(Capsule(V(0.76f, 0.38f), V(0.5f, 0.64f), 0.075f), W)
            .ToTexture("icon_chevron_down"),
        "chevron_left" => new IconCanvas(Size)
            .Fill(Capsule(V(0.62f, 0.24f), V(0.36f, 0.5f), 0.08f), W)
            .Fill(Capsule(V(0.62f, 0.76f), V(0.36f, 0.5f), 0.08f), W)
            .ToTexture("icon_chevron_left"),
        "chevron_right" => new IconCanvas(Size)
            .Fill(Capsule(V(0.38f, 0.24f), V(0.64f, 0.5f), 0.08f), W)
            .Fill(Capsule(V(0.38f, 0.76f), V(0.64f, 0.5f), 0.08f), W)
            .ToTexture("icon_chevron_right"),
        // A lightning bolt: a burst of speed.
        "nitro" => new IconCanvas(Size)
            .Fill(Polygon(new[] { V(0.58f, 0.08f), V(0.24f, 0.56f), V(0.47f, 0.56f), V(0.4f, 0.92f), V(0.76f, 0.42f), V(0.53f, 0.42f) }, 0.02f), W)
            .ToTexture("icon_nitro"),
        // A stopwatch with its hand at a quarter past: time put back on the clock.
        "stopwatch" => new IconCanvas(Size)
            .Fill(Ring(V(0.5f, 0.56f), 0.3f, 0.09f), W)
            .Fill(Box(V(0.5f, 0.16f), V(0.1f, 0.045f), 0.02f), W)
            .Fill(Capsule(V(0.5f, 0.2f), V(0.5f, 0.26f), 0.035f), W)
            .Fill(Capsule(V(0.74f, 0.3f), V(0.79f, 0.25f), 0.035f), W)
            .Fill(Capsule(V(0.5f, 0.56f), V(0.5f, 0.38f), 0.04f), W)
            .Fill(Capsule(V(0.5f, 0.56f), V(0.64f, 0.56f), 0.04f), W)
            .ToTexture("icon_stopwatch"),
        // A number plate with its screws and a line of letters, in gold.
        "plate" => new IconCanvas(Size)
            .Fill(Box(V(0.5f, 0.5f), V(0.42f, 0.2f), 0.06f), new Color(0.8f, 0.56f, 0.08f))
            .Fill(Box(V(0.5f, 0.5f), V(0.37f, 0.15f), 0.04f), new Color(1f, 0.84f, 0.25f))
            .Fill(Box(V(0.52f, 0.5f), V(0.2f, 0.045f), 0.02f), new Color(0.5f, 0.34f, 0.04f))
            .Fill(Circle(V(0.19f, 0.5f), 0.03f), new Color(0.8f, 0.56f, 0.08f))
            .Fill(Circle(V(0.81f, 0.5f), 0.03f), new Color(0.8f, 0.56f, 0.08f))
            .ToTexture("icon_plate"),
        // A car seen from the side over a band of cyan light.
        "underglow" => new IconCanvas(Size)
            .Fill(Box(V(0.5f, 0.74f), V(0.44f, 0.07f), 0.07f), new Color(0.2f, 0.95f, 1f, 0.35f))
            .Fill(Box(V(0.5f, 0.72f), V(0.36f, 0.035f), 0.035f), new Color(0.35f, 1f, 1f, 0.9f))
            .Fill(Polygon(new[] { V(0.1f, 0.62f), V(0.1f, 0.5f), V(0.28f, 0.46f), V(0.38f, 0.32f), V(0.66f, 0.32f), V(0.78f, 0.46f), V(0.9f, 0.5f), V(0.9f, 0.62f) }, 0.03f), W)
            .Cut(Polygon(new[] { V(0.41f, 0.37f), V(0.5f, 0.37f), V(0.5f, 0.46f), V(0.34f, 0.46f) }, 0.01f))
            .Cut(Polygon(new[] { V(0.55f, 0.37f), V(0.63f, 0.37f), V(0.71f, 0.46f), V(0.55f, 0.46f) }, 0.01f))
            .Fill(Circle(V(0.28f, 0.63f), 0.08f), new Color(0.12f, 0.14f, 0.18f))
            .Fill(Circle(V(0.72f, 0.63f), 0.08f), new Color(0.12f, 0.14f, 0.18f))
            .ToTexture("icon_underglow"),
        // A shield with a star: the pro driver's badge.
        "badge" => new IconCanvas(Size)
            .Fill(Polygon(new[] { V(0.5f, 0.08f), V(0.86f, 0.2f), V(0.8f, 0.6f), V(0.5f, 0.92f), V(0.2f, 0.6f), V(0.14f, 0.2f) }, 0.03f), new Color(0.85f, 0.5f, 0.05f))
            .Fill(Polygon(new[] { V(0.5f, 0.14f), V(0.8f, 0.24f), V(0.75f, 0.58f), V(0.5f, 0.85f), V(0.25f, 0.58f), V(0.2f, 0.24f) }, 0.02f), new Color(1f, 0.82f, 0.2f))
            .Fill(Polygon(StarPoints(V(0.5f, 0.48f), 0.2f, 0.085f), 0.01f), new Color(0.85f, 0.5f, 0.05f))
            .ToTexture("icon_badge"),
        // Side views of the six body styles, facing right, white to take the vehicle's colour.
        "car_hatchback" => Car(new[] { V(0.08f, 0.7f), V(0.08f, 0.42f), V(0.14f, 0.33f), V(0.6f, 0.33f), V(0.74f, 0.48f), V(0.92f, 0.54f), V(0.92f, 0.7f) },
                new[] { new[] { V(0.14f, 0.46f), V(0.17f, 0.37f), V(0.38f, 0.37f), V(0.38f, 0.47f) }, new[] { V(0.42f, 0.37f), V(0.58f, 0.37f), V(0.69f, 0.48f), V(0.42f, 0.48f) } },
                0.27f, 0.74f, 0.095f).ToTexture("icon_car_hatchback"),
        "car_suv" => Car(new[] { V(0.06f, 0.7f), V(0.06f, 0.33f), V(0.1f, 0.26f), V(0.62f, 0.26f), V(0.74f, 0.44f), V(0.94f, 0.48f), V(0.94f, 0.7f) },
                new[] { new[] { V(0.11f, 0.42f), V(0.13f, 0.31f), V(0.36f, 0.31f), V(0.36f, 0.42f) }, new[] { V(0.4f, 0.31f), V(0.6f, 0.31f), V(0.69f, 0.43f), V(0.4f, 0.43f) } },
                0.25f, 0.75f, 0.105f).ToTexture("icon_car_suv"),
        "car_coupe" => Car(new[] { V(0.06f, 0.68f), V(0.06f, 0.54f), V(0.2f, 0.5f), V(0.4f, 0.36f), V(0.6f, 0.36f), V(0.74f, 0.5f), V(0.94f, 0.56f), V(0.94f, 0.68f) },
                new[] { new[] { V(0.27f, 0.49f), V(0.42f, 0.4f), V(0.5f, 0.4f), V(0.5f, 0.49f) }, new[] { V(0.54f, 0.4f), V(0.6f, 0.4f), V(0.69f, 0.49f), V(0.54f, 0.49f) } },
                0.24f, 0.76f, 0.09f).ToTexture("icon_car_coupe"),
        "car_supercar" => Car(new[] { V(0.05f, 0.66f), V(0.05f, 0.5f), V(0.14f, 0.49f), V(0.36f, 0.4f), V(0.56f, 0.4f), V(0.96f, 0.57f), V(0.96f, 0.66f) },
                new[] { new[] { V(0.33f, 0.49f), V(0.4f, 0.44f), V(0.55f, 0.44f), V(0.66f, 0.5f) } },
                0.22f, 0.78f, 0.09f)
            .Fill(Box(V(0.1f, 0.4f), V(0.07f, 0.018f), 0.01f), W)
            .Fill(Capsule(V(0.12f, 0.41f), V(0.12f, 0.5f), 0.015f), W)
            .ToTexture("icon_car_supercar"),
        "car_pickup" => Car(new[] { V(0.05f, 0.7f), V(0.05f, 0.47f), V(0.46f, 0.47f), V(0.48f, 0.3f), V(0.68f, 0.3f), V(0.78f, 0.46f), V(0.95f, 0.5f), V(0.95f, 0.7f) },
                new[] { new[] { V(0.52f, 0.34f), V(0.66f, 0.34f), V(0.74f, 0.46f), V(0.52f, 0.46f) } },
                0.22f, 0.78f, 0.095f).ToTexture("icon_car_pickup"),
        "car_bus" => Car(new[] { V(0.03f, 0.72f), V(0.03f, 0.25f), V(0.94f, 0.25f), V(0.97f, 0.31f), V(0.97f, 0.72f) },
                new[]
                {
                    new[] { V(0.08f, 0.32f), V(0.2f, 0.32f), V(0.2f, 0.47f), V(0.08f, 0.47f) }, new[] { V(0.24f, 0.32f), V(0.36f, 0.32f), V(0.36f, 0.47f), V(0.24f, 0.47f) },
                    new[] { V(0.4f, 0.32f), V(0.52f, 0.32f), V(0.52f, 0.47f), V(0.4f, 0.47f) }, new[] { V(0.56f, 0.32f), V(0.68f, 0.32f), V(0.68f, 0.47f), V(0.56f, 0.47f) },
                    new[] { V(0.72f, 0.32f), V(0.84f, 0.32f), V(0.84f, 0.47f), V(0.72f, 0.47f) }, new[] { V(0.88f, 0.32f), V(0.94f, 0.32f), V(0.95f, 0.55f), V(0.88f, 0.55f) },
                },
                0.2f, 0.8f, 0.09f).ToTexture("icon_car_bus"),
        "flake" => new IconCanvas(Size)
            .Fill(Circle(V(0.5f, 0.5f), 0.42f), W.WithAlpha(0.25f))
            .Fill(Circle(V(0.5f, 0.5f), 0.3f), W.WithAlpha(0.5f))
            .Fill(Circle(V(0.5f, 0.5f), 0.18f), W)
            .ToTexture("icon_flake"),
        _ => throw new ArgumentException($"no icon called '{name}'", nameof(name)),
    };

    /// <summary>A body outline with dark windows and two wheels set into arches cut round them.</summary>
    private static IconCanvas Car(Vector2[] body, Vector2[][] windows, float rearWheel, float frontWheel, float wheelRadius)
    {
        // Glass is painted as an opaque dark colour, not cut out, so whatever lies behind the icon
        // does not show through the windows as it does through the wheel arches.
        var glass = new Color(0.1f, 0.13f, 0.18f);
        var tyre = new Color(0.1f, 0.1f, 0.12f);
        // The wheels are centred on the height of the outline's first point. The outlines in Make
        // all start at the rear bottom corner and end at the front bottom corner at the same
        // height, 0.7 for the hatchback. A new outline has to start there too, or its wheels sit
        // at the wrong height; an empty one fails on this line.
        float wy = body[0].Y;
        // Polygon joins the last point back to the first, which draws the underside. Its rounding
        // of 0.025 also pushes the edge outwards by that much, about 3 pixels, so the bus, whose
        // outline reaches x = 0.97, really ends at 0.995. Points nearer the border than 0.025
        // would be clipped.
        var c = new IconCanvas(Size).Fill(Polygon(body, 0.025f), W);
        // The rounding widens each pane by 0.01 on every side, so the pillar between the
        // hatchback's windows, drawn from 0.38 to 0.42, ends up 0.02 wide, or about 2.5 pixels.
        // Fill changes the canvas and returns the same one, so its result can be dropped here.
        foreach (var w in windows) c.Fill(Polygon(w, 0.01f), glass);
        // For each wheel the order matters: the cut clears an arch through body and glass, then
        // the tyre and the hub go into the hole; cutting last would wipe them out. The hatchback's
        // radius of 0.095 gives an arch of 0.12, a tyre of 0.095 and a hub of about 0.043. The
        // difference of 0.025 stays transparent as a gap of some 3 pixels, which keeps the dark
        // tyre apart from the body. As the centre lies on the underside, about half the wheel
        // hangs below it.
        foreach (var x in new[] { rearWheel, frontWheel })
            c.Cut(Circle(V(x, wy), wheelRadius + 0.025f))
             .Fill(Circle(V(x, wy), wheelRadius), tyre)
             .Fill(Circle(V(x, wy), wheelRadius * 0.45f), new Color(0.7f, 0.72f, 0.76f));
        // Hands back the canvas, not a texture, so that a caller can paint more on top, as the
        // supercar does with its rear wing; the caller must then finish with ToTexture.
        return c;
    }

    /// <summary>The side-view icon of a body style.</summary>
    public static string CarIcon(Vehicles.VehicleStyle style) => style switch
    {
        Vehicles.VehicleStyle.Suv => "car_suv",
        Vehicles.VehicleStyle.Coupe => "car_coupe",
        Vehicles.VehicleStyle.Supercar => "car_supercar",
        Vehicles.VehicleStyle.Pickup => "car_pickup",
        Vehicles.VehicleStyle.Bus => "car_bus",
        _ => "car_hatchback",
    };

    /// <summary>
    /// The part shared by the sound icons, painted on a new canvas each time so that the waves of
    /// one never reach the other. The box ends at x = 0.28 and the cone starts at 0.24, and this
    /// overlap hides the seam. With its rounding the cone ends at x = 0.5, so what a caller adds
    /// has to stay to the right of that to read as separate; the cross of the muted icon starts at
    /// about 0.595.
    /// </summary>
    private static IconCanvas Speaker() => new IconCanvas(Size)
        .Fill(Box(V(0.2f, 0.5f), V(0.08f, 0.12f), 0.02f), W)
        .Fill(Polygon(new[] { V(0.24f, 0.38f), V(0.48f, 0.2f), V(0.48f, 0.8f), V(0.24f, 0.62f) }, 0.02f), W);
}
