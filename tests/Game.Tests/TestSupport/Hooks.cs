using System.Reflection;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Calls a component's hooks directly, for facilities the headless tests do not drive through the runtime.</summary>
internal static class Hooks
{
    private static readonly MethodInfo ContactHook =
        typeof(Component).GetMethod("OnContact", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Delivers a trigger contact as the physics step would.</summary>
    public static void Contact(Component receiver, Collider other) => ContactHook.Invoke(receiver, [other]);

    /// <summary>Calls a private method of a component by name (the steps the game runs only from its own hooks).</summary>
    public static object? Call(object target, string method, params object[] args) =>
        target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!
            .Invoke(target, args);
}
