using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Engine.Platform;

/// <summary>Drawing commands issued during the frame's GUI pass, in screen pixels; the backend draws them on top of everything.</summary>
public sealed class ImmediateGui
{
    public readonly record struct Command(Rect Screen, Texture? Texture, Rect Source, Color Tint);

    private readonly List<Command> commands = new();
    public IReadOnlyList<Command> Commands => commands;

    internal void BeginPass() => commands.Clear();

    /// <summary>Draws a texture (or a part of it, in pixels) into a screen rectangle.</summary>
    public void DrawTexture(Rect screen, Texture? texture, Rect? source = null, Color? tint = null) =>
        commands.Add(new Command(screen, texture, source ?? default, tint ?? Color.White));
}
