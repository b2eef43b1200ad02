using System.Numerics;
using RingRally.Content.Look;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus;

/// <summary>What every menu screen starts with: a camera, and a canvas with the kit to fill it.</summary>
internal sealed class MenuStage
{
    public readonly Runtime Rt;
    public readonly UiKit Kit;
    public readonly SceneObject Canvas;
    public Transform Ui => Canvas.Transform;

    private MenuStage(Runtime rt, SceneObject canvas)
    {
        Rt = rt;
        Kit = new UiKit(rt);
        Canvas = canvas;
    }

    /// <summary>A 2D screen: a plain camera behind a full-screen gradient.</summary>
    public static MenuStage Flat(Runtime rt)
    {
        rt.Render.Reset();
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.Clear = ClearMode.Color;
        c.Background = Palette.Backdrop;
        var stage = new MenuStage(rt, new UiKit(rt).Canvas("Canvas"));
        stage.Kit.Backdrop(stage.Ui);
        return stage;
    }

    /// <summary>A screen over a 3D showroom: the caller builds the world and its cameras.</summary>
    public static MenuStage OverWorld(Runtime rt) => new(rt, new UiKit(rt).Canvas("Canvas"));

    public static Button Bind(Button b, Component target, string operation, object? argument = null)
    {
        b.OnClickCallbacks.Add(target, operation, argument);
        return b;
    }
}
