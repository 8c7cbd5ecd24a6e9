/*
 * Finds a component's hooks by name through reflection and calls them at once, so a test can
 * deliver a single drag or contact without pointer input or physics.
 */
using System.Reflection;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Calls a component's runtime hooks directly, as the pointer router and the physics step do.</summary>
internal static class Hooks
{
    public static void DragBegin(Component c, PointerEvent e) => Call(c, "OnDragBegin", e);
    public static void DragMove(Component c, PointerEvent e) => Call(c, "OnDragMove", e);
    public static void DragEnd(Component c, PointerEvent e) => Call(c, "OnDragEnd", e);
    public static void Contact(Component c, Collider other) => Call(c, "OnContact", other);

    private static void Call(Component c, string hook, object argument)
    {
        // Inherited protected hooks are found as well. The name is plain text, so a renamed hook
        // still compiles and fails only here.
        var method = c.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                     ?? throw new MissingMethodException(c.GetType().Name, hook);
        try
        {
            method.Invoke(c, [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps what the hook throws; unwrapping it lets a test expect the hook's own
            // exception type.
            throw e.InnerException;
        }
    }
}
