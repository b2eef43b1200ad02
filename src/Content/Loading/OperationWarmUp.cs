using System.Reflection;
using RingRally.Engine.Core;

namespace RingRally.Content.Loading;

/// <summary>
/// The operations that buttons, schedules and messages call by name are looked up and given a fast call path
/// the first time each is bound, which costs a little compiling each: done here ahead, per component type of
/// the game and its content. Only operations without an argument are done (most of them);
/// the rest are made when first bound.
/// </summary>
internal static class OperationWarmUp
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The menus' own component types (<paramref name="menus"/>) or all the others, as one job.</summary>
    public static Action Job(bool menus) => () =>
    {
        foreach (var assembly in new[] { typeof(Game.Shell.MainMenuButtons).Assembly, typeof(GameContent).Assembly })
            foreach (var t in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.ContainsGenericParameters || IsMenus(t) != menus) continue;
                foreach (var m in t.GetMethods(Declared))
                    if (!m.IsSpecialName && !m.IsVirtual && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void) && m.GetParameters().Length == 0)
                        Operations.Find(t, m.Name);
            }
    };

    private static bool IsMenus(Type t) => t.Namespace is "RingRally.Game.Shell" or "RingRally.Content.Scenes.Menus.Parts"
        or "RingRally.Game.Comfort" or "RingRally.Content.Scenes.Comfort";
}
