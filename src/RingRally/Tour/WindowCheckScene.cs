/*
 * Builds a self-contained test scene in code, with its meshes, textures and sounds computed rather
 * than loaded. Register hands Build to the scene list and adds tour steps that change the built
 * scene for a picture. Build makes the 3D objects and cameras, calls BuildCanvas for the UI and
 * wires the returned Play button to a sound. The steps find their targets by object name or
 * component type, so those names and types tie the two halves together.
 */
using System.Numerics;
using RingRally.Engine.Audio;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Tour;

/// <summary>
/// A scene that shows every kind of thing the window draws: a lit, shadowed car-sized box on a ground plane
/// under a sun, sky and fog, a number plate, and a canvas with a button, a toggle, a dropdown, a text field
/// and a long wrapped label. The game opens it when no game scenes are registered, and the tour pictures it.
/// </summary>
internal static class WindowCheckScene
{
    public const string Name = "WindowCheck";
    /// <summary>
    /// A bit position, not a mask: the posts carry this number and the overhead camera clears bit 3
    /// of its culling mask.
    /// </summary>
    private const int PropsLayer = 3;

    /// <summary>
    /// The steps look up "Play" and "Car" by name and the dropdown and text field by type. Renaming
    /// or removing one in the build methods raises no error: the step does nothing and the picture
    /// shows the scene unchanged.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, Build);
        TourPlan.For(runtime)
            .Add("window-check-dropdown-open", Name, rt => rt.FindFirst<Dropdown>()?.Show())
            .Add("window-check-typing", Name, rt =>
            {
                // The field is clicked before typing so that it has the input. The typed text
                // mixes accents, a symbol and a character outside the 16-bit range, which takes
                // two chars in a C# string, and it is far too long for the field.
                var field = rt.FindFirst<TextInput>();
                if (field == null) return;
                rt.Ui.ClickOn(field);
                rt.Ui.TypeText(" — Zoë's plate № 7 \U0001F697 and a very long tail of text");
            })
            .Add("window-check-pointer", Name, rt =>
            {
                var play = rt.Find("Play")?.GetComponent<UiImage>();
                if (play == null) return;
                rt.Ui.Click(rt.Ui.ScreenCenter(play));
                rt.Ui.PointerDown(rt.Ui.ScreenCenter(play)); // held down for the picture: the pressed look
            })
            .Add("window-check-dented", Name, rt =>
            {
                // The body deforms like a crashed car: its front corners pushed in and down.
                var mesh = rt.Find("Car")?.GetComponent<MeshRenderer>()?.Mesh;
                if (mesh == null) return;
                // Positions are in the car's own space, with the front at negative Z. A top front
                // corner at (0.9, 0.6, -2.1) moves to (0.675, 0.25, -1.6). Each corner is stored
                // once per touching face, and all copies get the same shift, so the faces stay
                // joined.
                var v = mesh.Vertices;
                for (int i = 0; i < v.Length; i++)
                    if (v[i].Z < 0 && v[i].Y > 0) v[i] += new Vector3(-v[i].X * 0.25f, -0.35f, 0.5f);
                // The moved corners tilt the faces, so the old normals would light them as if
                // still flat; the mesh is marked only after both positions and normals are final.
                mesh.RecalculateNormals();
                mesh.MarkChanged();
            })
            .Add("window-check-low-quality", Name, rt => rt.Quality.SetLevel(0, true))
            .Add("window-check-ultra-quality", Name, rt => rt.Quality.SetLevel(5, true));
    }

    /// <summary>
    /// Objects are made parent first, since the cabin and plate need the car's transform. The
    /// canvas comes before the sounds because the chime is attached to the button that BuildCanvas
    /// returns.
    /// </summary>
    private static void Build(Runtime rt)
    {
        rt.Render.Reset();
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(5.5f, 2.6f, 7.5f);
        cam.Transform.LookAt(new Vector3(0, 0.7f, 0));

        var sun = rt.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(-48f, -35f, 0f);

        var ground = rt.CreateObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        // 80 texture repeats over 400 units make one repeat 5 units wide; the texture holds two
        // squares each way, so a square on the ground measures 2.5 units.
        gr.Mesh = Plane(400f, 80f);
        gr.SharedMaterial = new Material("ground") { Color = new Color(0.42f, 0.56f, 0.33f), Smoothness = 0.05f, Texture = Checker() };

        var road = rt.CreateObject("Road");
        var rr = road.AddComponent<MeshRenderer>();
        rr.Mesh = Box(new Vector3(6f, 0.04f, 400f));
        rr.SharedMaterial = new Material("road") { Color = new Color(0.24f, 0.25f, 0.28f), Smoothness = 0.15f };
        // Half the 0.04 thickness puts the road's top at 0.04 and its underside at 0. The visible
        // top is therefore clear of the ground plane and does not flicker against it.
        road.Transform.Position = new Vector3(-1.5f, 0.02f, 0f);

        var car = rt.CreateObject("Car");
        var cr = car.AddComponent<MeshRenderer>();
        cr.Mesh = Box(new Vector3(1.8f, 1.2f, 4.2f));
        // The dent step rewrites this mesh's vertices after it has been built, unlike the other
        // boxes.
        cr.Mesh.Dynamic = true;
        cr.SharedMaterial = new Material("paint") { Color = new Color(0.85f, 0.12f, 0.1f), Smoothness = 0.75f, Metallic = 0.3f };
        // Half the height of 1.2 below 0.66 leaves the underside at 0.06, just over the road's top
        // at 0.04.
        car.Transform.Position = new Vector3(0, 0.66f, 0);
        car.Transform.EulerAngles = new Vector3(0, 25f, 0);

        var cabin = rt.CreateObject("Cabin", car.Transform);
        var cab = cabin.AddComponent<MeshRenderer>();
        cab.Mesh = Box(new Vector3(1.6f, 0.6f, 2.0f));
        cab.SharedMaterial = new Material("glass") { Color = new Color(0.3f, 0.45f, 0.6f, 0.55f), Smoothness = 0.95f, Transparent = true };
        // Relative to the car: the body's top is at 0.6 and the cabin is 0.6 high, so a centre at
        // 0.9 rests it exactly on the roof line.
        cabin.Transform.LocalPosition = new Vector3(0, 0.9f, 0.2f);

        // A child of the car, so it turns with it. The body's back face is at Z 2.1 and the plate
        // sits at 2.11, the small gap keeping the two surfaces from fighting for the same depth.
        var plate = rt.CreateObject("Plate", car.Transform);
        var label3d = plate.AddComponent<TextLabel3D>();
        label3d.Text = "RR 2024 — Zoë 🚗 a plate far too long to fit";
        label3d.CharacterSize = 0.16f;
        // Narrower than the 1.0 wide background, so the overlong text has to be fitted inside the
        // plate's edge.
        label3d.MaxWidth = 0.9f;
        label3d.Background = new Color(0.96f, 0.96f, 0.9f);
        label3d.BackgroundSize = new Vector2(1.0f, 0.24f);
        label3d.Color = new Color(0.05f, 0.05f, 0.1f);
        // The plate reads from behind the car: its forward axis points out of the back (+Z here).
        plate.Transform.LocalPosition = new Vector3(0, -0.1f, 2.11f);
        plate.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);

        // Eight posts in a row from Z -4 to -67, beside the road, whose edge is at X 1.5. A centre
        // at half the 2.5 height stands them on the ground.
        for (int i = 0; i < 8; i++)
        {
            var post = rt.CreateObject("Post " + i);
            var pr = post.AddComponent<MeshRenderer>();
            pr.Mesh = Box(new Vector3(0.3f, 2.5f, 0.3f));
            pr.SharedMaterial = new Material("post") { Color = i % 2 == 0 ? new Color(0.95f, 0.75f, 0.1f) : new Color(0.9f, 0.9f, 0.92f), Smoothness = 0.4f };
            post.Transform.Position = new Vector3(2.2f, 1.25f, -4f - i * 9f);
            post.Layer = PropsLayer;
        }

        // A second view above the car, drawn after the main one in its own corner, that leaves the posts out.
        var mirror = rt.CreateObject("Overhead Camera");
        var mc = mirror.AddComponent<Camera>();
        mc.Depth = 1f;
        mc.Clear = ClearMode.Color;
        mc.Background = new Color(0.16f, 0.18f, 0.22f);
        // Fractions of the window: 0.39 plus half of 0.22 is 0.5, so the view is centred from side
        // to side.
        mc.Viewport = new Rect(0.39f, 0.74f, 0.22f, 0.22f);
        // 1 << 3 is the posts' bit; inverting it keeps every other layer visible.
        mc.CullingMask = ~(1 << PropsLayer);
        mc.FieldOfView = 40f;
        // The 0.01 in Z keeps the view from being exactly vertical, where looking at a point with
        // a vertical up direction leaves the camera's roll undefined.
        mirror.Transform.Position = new Vector3(0, 14f, 0.01f);
        mirror.Transform.LookAt(Vector3.Zero);

        var play = BuildCanvas(rt);
        rt.CreateObject("Badge").AddComponent<GuiBadge>();

        // A quiet idling hum (a loop fed without a gap), and a chime on every press of the Play button.
        var hum = car.AddComponent<AudioSource>();
        // 55 and 110 cycles fit whole into the one second, so the end of the clip meets its start
        // without a click. The two amplitudes add up to at most 0.75, inside the sample range.
        hum.Clip = Tone("idle", 1.0f, t => 0.5f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.25f * MathF.Sin(2 * MathF.PI * 110f * t));
        hum.Loop = true;
        hum.Volume = 0.15f;
        hum.PlayOnStart = true;
        // The decay has brought the tone down to about 0.03 of its start after 0.4 seconds, so it
        // ends without an audible cut.
        var chime = Tone("chime", 0.4f, t => MathF.Sin(2 * MathF.PI * 880f * t) * MathF.Exp(-t * 9f));
        play.OnClickCallbacks.Add(() => hum.PlayOneShot(chime, 0.6f));
    }

    /// <summary>Draws through the immediate-mode pass, on top of every canvas: a small version badge in the corner.</summary>
    private sealed class GuiBadge : Component
    {
        /// <summary>
        /// Made on the first GUI pass and kept, as OnGui runs repeatedly and would otherwise
        /// compute a new 128 by 128 texture each time.
        /// </summary>
        private Texture? badge;

        protected override void OnGui()
        {
            badge ??= RingTexture();
            float w = Runtime.ScreenWidth;
            // Measured from the right edge so the badge follows the window's width: at 1280 the
            // ring covers 1236 to 1252 and the bar 1256 to 1272. Both are centred on Y 12.
            Runtime.Gui.DrawTexture(new Rect(w - 44, 4, 16, 16), badge, tint: new Color(0.3f, 0.9f, 0.5f));
            Runtime.Gui.DrawTexture(new Rect(w - 24, 8, 16, 8), null, tint: new Color(1f, 1f, 1f, 0.8f));
        }
    }

    /// <summary>The UI; returns its Play button.</summary>
    private static Button BuildCanvas(Runtime rt)
    {
        var root = rt.CreateObject("Canvas");
        root.AddComponent<Canvas>();

        var panel = rt.CreateObject("Panel", root.Transform);
        // The controls below are placed inside this 420 by 560 panel: 24 from the left and 372
        // wide, which leaves 24 on the right. From the Play button down, rows are 20 apart, so a
        // taller row means moving those after it.
        panel.AddComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(420, 560));
        var pimg = panel.AddComponent<UiImage>();
        pimg.Color = new Color(0.08f, 0.1f, 0.16f, 0.78f);
        pimg.GradientBottom = new Color(0.7f, 0.7f, 0.8f);
        pimg.CornerRadius = 18f;
        pimg.OutlineColor = new Color(1, 1, 1, 0.18f);
        pimg.OutlineWidth = 2f;

        Label(rt, panel, "Title", "RingRally", new Vector2(24, 18), new Vector2(372, 52), 40f, bold: true, Color.White);

        var button = Control(rt, panel, "Play", new Vector2(24, 90), new Vector2(372, 64), new Color(0.15f, 0.55f, 0.95f), 14f);
        var play = button.Object.AddComponent<Button>();
        // A child of the button with the button's full size, so its position starts from zero and
        // the text is centred on it.
        Label(rt, button.Object, "Label", "Play", Vector2.Zero, new Vector2(372, 64), 30f, bold: true, Color.White);

        var toggleRow = Control(rt, panel, "Sound", new Vector2(24, 174), new Vector2(44, 44), new Color(0.95f, 0.95f, 0.97f), 10f);
        var toggle = toggleRow.Object.AddComponent<Toggle>();
        toggle.IsOn = true;
        Label(rt, panel, "SoundLabel", "Engine sound", new Vector2(84, 174), new Vector2(300, 44), 24f, bold: false, Color.White, TextAlign.Left);

        var dd = Control(rt, panel, "Quality", new Vector2(24, 238), new Vector2(372, 52), new Color(0.95f, 0.95f, 0.97f), 10f);
        var dropdown = dd.Object.AddComponent<Dropdown>();
        // The position in this list is the quality level passed to SetLevel, 0 for "Very Low" to 5
        // for "Ultra", so the order must match the levels.
        dropdown.Options.AddRange(new[] { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" });
        dropdown.CaptionText = Label(rt, dd.Object, "Caption", "", new Vector2(16, 0), new Vector2(300, 52), 24f, bold: false, new Color(0.1f, 0.1f, 0.14f), TextAlign.Left);
        // Shows the level already in force; setting it without notice keeps the opening of the
        // scene from counting as a choice.
        dropdown.SetValueWithoutNotify(rt.Quality.Level);
        // The value is checked to be an int; anything else sets the current level again.
        dropdown.OnValueChanged.Add(v => rt.Quality.SetLevel(v is int i ? i : rt.Quality.Level, true));

        var field = Control(rt, panel, "Name", new Vector2(24, 310), new Vector2(372, 52), Color.White, 10f);
        field.OutlineColor = new Color(0.2f, 0.45f, 0.9f);
        field.OutlineWidth = 2f;
        var input = field.Object.AddComponent<TextInput>();
        // 14 in from each side of the 372 wide field leaves 344. The placeholder uses the same
        // box, so either text starts at the same spot.
        input.TextComponent = Label(rt, field.Object, "Text", "", new Vector2(14, 0), new Vector2(344, 52), 24f, bold: false, new Color(0.1f, 0.1f, 0.14f), TextAlign.Left);
        input.TextComponent.Wrap = false;
        input.Placeholder = Label(rt, field.Object, "Placeholder", "Your name", new Vector2(14, 0), new Vector2(344, 52), 24f, bold: false, new Color(0.5f, 0.5f, 0.55f), TextAlign.Left);
        input.SetTextWithoutNotify("Driver");

        var longText = Label(rt, panel, "About",
            "Drive through every ring before the clock runs out. Crashes cost stars; a clean run pays the most. " +
            "This text is long on purpose: it wraps, shrinks to fit its box and is cut with an ellipsis when even the smallest size is too big for the space it has been given.",
            new Vector2(24, 380), new Vector2(372, 150), 24f, bold: false, new Color(0.88f, 0.9f, 0.95f), TextAlign.TopLeft);
        // Lets the text shrink from 24 down to 16 before it has to be cut.
        longText.MinFontSize = 16f;

        var bar = rt.CreateObject("Timer", root.Transform);
        // Anchored to the right edge, hence the negative X offset, so it keeps its margin when the
        // window's width changes.
        bar.AddComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(120, 120));
        var ring = bar.AddComponent<UiImage>();
        ring.Color = new Color(1f, 0.6f, 0.1f, 0.95f);
        ring.Texture = RingTexture();
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;

        var hp = rt.CreateObject("Health", root.Transform);
        hp.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(320, 28));
        var hpi = hp.AddComponent<UiImage>();
        hpi.Color = new Color(0.2f, 0.85f, 0.35f);
        hpi.FillMethod = FillMethod.Horizontal;
        // The filled part is what is left: 0.62 goes with the label's "Damage 38%". Both are fixed
        // values, so change them together.
        hpi.FillAmount = 0.62f;
        hpi.CornerRadius = 8f;
        var hpLabel = Label(rt, root, "Health text", "Damage 38%", new Vector2(-24, -58), new Vector2(320, 30), 22f, bold: true, Color.White, TextAlign.Right);
        // Label anchors to the parent's (0, 0) corner, where these negative offsets would fall
        // outside the canvas. Placing it again ties it to the bar's corner, 6 above the bar: 58
        // against 24 + 28.
        hpLabel.Rect.Place(new Vector2(1, 1), new Vector2(-24, -58), new Vector2(320, 30));
        hpLabel.Shadow = true;
        return play;
    }

    /// <summary>
    /// Makes the common background of a control, anchored to the parent's (0, 0) corner. It returns
    /// the image, so callers can style it further and add the behaviour through its Object.
    /// </summary>
    private static UiImage Control(Runtime rt, SceneObject parent, string name, Vector2 pos, Vector2 size, Color color, float radius)
    {
        var o = rt.CreateObject(name, parent.Transform);
        o.AddComponent<UiRect>().Place(Vector2.Zero, pos, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Like Control but for text: the position counts from the parent's (0, 0) corner, and a caller
    /// needing another anchor places the label again.
    /// </summary>
    private static TextLabel Label(Runtime rt, SceneObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize,
        bool bold, Color color, TextAlign align = TextAlign.Center)
    {
        var o = rt.CreateObject(name, parent.Transform);
        o.AddComponent<UiRect>().Place(Vector2.Zero, pos, size);
        var l = o.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Bold = bold;
        l.Color = color;
        l.Alignment = align;
        return l;
    }

    /// <summary>A soft-edged white ring on transparent, for the radial timer.</summary>
    private static Texture RingTexture()
    {
        const int n = 128;
        var t = new Texture(n, n, "ring");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The half pixel measures from the pixel's centre, which makes the ring
                // symmetrical about (64, 64).
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                // The first factor fades the outer edge to nothing at radius 61.44, the second the
                // inner edge at 43.52, each over one pixel. At distance 61 that gives 0.44 × 1 =
                // 0.44; at 50 both are 1.
                float a = Math.Clamp(n * 0.48f - d, 0f, 1f) * Math.Clamp(d - n * 0.34f, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return t;
    }

    /// <summary>
    /// Samples the wave at 22050 a second, passing it the time in seconds. The last sample falls
    /// one step before the full length, so a wave that repeats over that length loops evenly. The
    /// wave itself has to stay within -1 to 1.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, Func<float, float> wave)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = wave(i / (float)rate);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>
    /// Grey only, so the material's colour gives the hue. Repeat is needed because the ground's
    /// coordinates run up to 80, far beyond one copy.
    /// </summary>
    private static Texture Checker()
    {
        var t = new Texture(64, 64, "grass") { Repeat = true };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // A fixed scramble of the position, from 0 to just under 1, used as grain; with no
                // random source the texture is the same in every run.
                float n = ((x * 7919 + y * 104729) % 97) / 97f;
                // Light squares range from 0.92 to nearly 1, dark ones are 0.9 of that. Pixel (0,
                // 0) has n = 0 and gives 0.92; pixel (32, 0) has n = 44/97 and gives about 0.86.
                float v = ((x / 32 + y / 32) % 2 == 0 ? 1f : 0.9f) * (0.92f + 0.08f * n);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        return t;
    }

    /// <summary>
    /// A flat grid of cells (300 × 300 cells is more vertices than one 16-bit index buffer holds, so it also
    /// shows that large meshes are drawn in parts).
    /// </summary>
    private static Mesh Plane(float size, float uvRepeat, int cells = 300)
    {
        // A row of cells needs one more vertex than it has cells: 300 cells give 301 × 301 = 90601
        // vertices, above the 65536 that 16-bit indices can reach. The cell count must be at least
        // 1, as it is divided by below.
        int n = cells + 1;
        var verts = new Vector3[n * n];
        var norms = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                verts[z * n + x] = new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size);
                norms[z * n + x] = Vector3.UnitY;
                uvs[z * n + x] = new Vector2(u * uvRepeat, v * uvRepeat);
            }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // b is the vertex one row further in Z. The first cell gives 0, 301, 302 and 0,
                // 302, 1, both counter-clockwise seen from above, matching the upward normals.
                int a = z * n + x, b = a + n;
                idx[k++] = a; idx[k++] = b; idx[k++] = b + 1;
                idx[k++] = a; idx[k++] = b + 1; idx[k++] = a + 1;
            }
        var m = new Mesh { Name = "ground", Vertices = verts, Normals = norms, Uvs = uvs, Indices = idx };
        m.MarkChanged();
        return m;
    }

    /// <summary>A box centred on its origin with flat faces (four vertices each), counter-clockwise outwards.</summary>
    private static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        // Adds one side: n points outwards, u and v run along its width and height. The cross
        // product of u and v must equal n, or the triangles wind the wrong way and face inwards;
        // the six calls below keep to that.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Read before the four corners are added, so it is the index of the first of them.
            int b = verts.Count;
            // Multiplying by the half size component by component picks the extent along that
            // axis. For the car's top, h is (0.9, 0.6, 2.1), the centre (0, 0.6, 0) and the first
            // corner (-0.9, 0.6, 2.1).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 1)); uvs.Add(new(1, 1)); uvs.Add(new(1, 0)); uvs.Add(new(0, 0));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        var m = new Mesh { Name = "box", Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
        m.MarkChanged();
        return m;
    }
}
