using System.Globalization;
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>What the last frame cost outside the renderer: the whole frame, the game's update and the present.</summary>
internal readonly record struct FrameTimes(double FrameMs, double GameMs, double PresentMs);

/// <summary>
/// The developer's view while debug drawing is on (F3). In the 3D pass: every collider as a wire volume (solid ones
/// green, triggers cyan), the walkable area and its obstacles on the ground, the squad's walk target and the enemy it
/// aims at, and the spheres components asked for. Over everything: a panel with the frame time and its split, node,
/// component and collider counts and the last log lines.
/// </summary>
internal static class DebugOverlay
{
    private const int LogLines = 5;
    private const float TextSize = 15f;
    private static readonly Raylib_cs.Color Solid = new(90, 230, 110, 255);
    private static readonly Raylib_cs.Color Trigger = new(80, 210, 240, 255);
    private static readonly Raylib_cs.Color Ground = new(250, 220, 60, 255);
    private static readonly Raylib_cs.Color Obstacle = new(250, 140, 40, 255);
    private static readonly Raylib_cs.Color WalkTarget = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color AimTarget = new(255, 70, 70, 255);
    private static readonly Raylib_cs.Color Panel = new(10, 12, 18, 200);

    /// <summary>The world part; call inside the 3D pass.</summary>
    public static void DrawWorld(SceneRuntime runtime)
    {
        if (!runtime.Debug.Enabled) return;
        foreach (var s in runtime.Debug.Spheres)
        {
            var p = WorldMapping.Point(s.Center);
            var c = Colors.ToRaylib(s.Color);
            if (s.Solid) Raylib.DrawSphereEx(p, s.Radius, 10, 12, c);
            else Raylib.DrawSphereWires(p, s.Radius, 8, 12, c);
        }
        foreach (var collider in runtime.Physics.Colliders)
            if (collider.Enabled && !collider.IsDestroyed && collider.Node.ActiveInHierarchy)
                DrawVolume(ColliderVolume.Of(collider), collider.IsTrigger ? Trigger : Solid);
        DrawWalkableArea(runtime.Navigation);
        DrawSquadTargets(runtime);
    }

    /// <summary>The panel; call after the interface is drawn, with the renderer's figures of this frame.</summary>
    public static void DrawPanel(SceneRuntime runtime, in FrameTimes previous, in RenderStats stats, FontLibrary fonts)
    {
        if (!runtime.Debug.Enabled) return;
        var lines = PanelLines(runtime, previous, stats);
        var font = fonts.Get(TextSize, bold: false);
        const int Pad = 6;
        float lineHeight = TextSize + 3f;
        int width = Math.Min(runtime.Screen.Width - 2 * Pad, 520);
        Raylib.DrawRectangle(Pad, Pad, width, (int)(lines.Count * lineHeight) + 2 * Pad, Panel);
        for (int i = 0; i < lines.Count; i++)
        {
            var (text, color) = lines[i];
            Raylib.DrawTextEx(font, Fit(font, text, width - 2 * Pad), new Vector2(2 * Pad, 2 * Pad + i * lineHeight), TextSize, 1f, color);
        }
    }

    /// <summary>The panel's text, line by line (pure but for the scene it reads, for tests).</summary>
    public static List<(string Text, Raylib_cs.Color Color)> PanelLines(SceneRuntime runtime, in FrameTimes previous, in RenderStats stats)
    {
        var c = CultureInfo.InvariantCulture;
        var white = new Raylib_cs.Color(235, 235, 240, 255);
        var (nodes, components) = runtime.Census();
        int colliders = 0, triggers = 0;
        foreach (var collider in runtime.Physics.Colliders)
        {
            if (!collider.Enabled || collider.IsDestroyed || !collider.Node.ActiveInHierarchy) continue;
            colliders++;
            if (collider.IsTrigger) triggers++;
        }
        double fps = previous.FrameMs > 0 ? 1000.0 / previous.FrameMs : 0;
        var lines = new List<(string, Raylib_cs.Color)>
        {
            (string.Create(c, $"frame {previous.FrameMs:F2} ms ({fps:F0} fps): game {previous.GameMs:F2}, present {previous.PresentMs:F2}"), white),
            (string.Create(c, $"draw: meshes {stats.Meshes:F2}, shadows {stats.Shadows:F2}, particles {stats.Particles:F2}, ui {stats.WorldInterface:F2}+{stats.ScreenInterface:F2}"), white),
            (string.Create(c, $"{nodes} nodes, {components} components, {colliders} colliders ({triggers} triggers)"), white),
            (string.Create(c, $"drawn: {stats.MeshCount} meshes in {stats.DrawCalls} calls, {stats.ShadowCount} shadows, {stats.ParticleCount} particles, {stats.ElementCount} elements, {stats.HiddenPixels} px under the interface unshaded, {Math.Max(0, stats.RepaintedPixels)} px of it painted again"), white),
            (SquadLine(runtime), WalkTarget),
        };
        // The last lines worth reading: debug-level chatter (texture and font loads) would push them out.
        var log = runtime.Log.Entries;
        var shown = new List<LogEntry>(LogLines);
        for (int i = log.Count - 1; i >= 0 && shown.Count < LogLines; i--)
            if (log[i].Level != LogLevel.Debug) shown.Add(log[i]);
        for (int i = shown.Count - 1; i >= 0; i--)
            lines.Add((shown[i].Level.ToString().ToLowerInvariant() + ": " + shown[i].Text.ReplaceLineEndings(" "), LogColor(shown[i].Level)));
        return lines;
    }

    private static string SquadLine(SceneRuntime runtime)
    {
        var squad = runtime.FindComponents<PlayerManager>().FirstOrDefault();
        if (squad is null) return "no squad";
        var c = CultureInfo.InvariantCulture;
        var walk = squad.targetPosition;
        string aim = squad.currentTarget.IsAlive() ? squad.currentTarget.Name : "nothing";
        string moving = squad.isMoving ? string.Create(c, $"walks to ({walk.X:F1}, {walk.Z:F1})") : "stands";
        return $"squad {moving}, aims at {aim}";
    }

    private static Raylib_cs.Color LogColor(LogLevel level) => level switch
    {
        LogLevel.Error => new Raylib_cs.Color(255, 110, 100, 255),
        LogLevel.Warning => new Raylib_cs.Color(255, 210, 90, 255),
        _ => new Raylib_cs.Color(180, 185, 195, 255),
    };

    // Long log lines are cut to the panel's width rather than running off the screen.
    private static string Fit(Font font, string text, int width)
    {
        if (Raylib.MeasureTextEx(font, text, TextSize, 1f).X <= width) return text;
        int keep = text.Length;
        while (keep > 1 && Raylib.MeasureTextEx(font, text[..keep] + "…", TextSize, 1f).X > width) keep = keep * 9 / 10;
        return text[..keep] + "…";
    }

    private static void DrawVolume(in ColliderVolume v, Raylib_cs.Color color)
    {
        switch (v.Kind)
        {
            case ColliderVolumeKind.Sphere:
                Raylib.DrawSphereWires(WorldMapping.Point(v.Center), v.Radius, 6, 10, color);
                break;
            case ColliderVolumeKind.Capsule:
                Raylib.DrawCapsuleWires(WorldMapping.Point(v.SegmentStart), WorldMapping.Point(v.SegmentEnd), v.Radius, 8, 3, color);
                break;
            default:
                DrawBox(v, color);
                break;
        }
    }

    private static void DrawBox(in ColliderVolume v, Raylib_cs.Color color)
    {
        Vector3 x = v.AxisX * v.HalfExtents.X, y = v.AxisY * v.HalfExtents.Y, z = v.AxisZ * v.HalfExtents.Z;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = WorldMapping.Point(v.Center + ((i & 1) == 0 ? -x : x) + ((i & 2) == 0 ? -y : y) + ((i & 4) == 0 ? -z : z));
        // Corners that differ in one bit share an edge.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(corners[i], corners[i | bit], color);
    }

    private static void DrawWalkableArea(NavigationWorld navigation)
    {
        if (navigation.Ground is not { } ground) return;
        // Just above the ground, so the lines are not lost in it.
        float y = ground.Height + 0.03f;
        DrawLoop([ground.Min, new Vector2(ground.Max.X, ground.Min.Y), ground.Max, new Vector2(ground.Min.X, ground.Max.Y)], y, Ground);
        foreach (var outline in navigation.ObstacleOutlines()) DrawLoop(outline, y, Obstacle);
    }

    private static void DrawLoop(ReadOnlySpan<Vector2> points, float y, Raylib_cs.Color color)
    {
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            Raylib.DrawLine3D(WorldMapping.Point(new Vector3(a.X, y, a.Y)), WorldMapping.Point(new Vector3(b.X, y, b.Y)), color);
        }
    }

    private static void DrawSquadTargets(SceneRuntime runtime)
    {
        var squad = runtime.FindComponents<PlayerManager>().FirstOrDefault();
        if (squad is null) return;
        Vector3 from = squad.Node.Position + new Vector3(0f, 0.1f, 0f);
        // The walk target means something only while the squad is being steered.
        if (squad.isMoving)
        {
            Vector3 walk = squad.targetPosition with { Y = from.Y };
            Raylib.DrawLine3D(WorldMapping.Point(from), WorldMapping.Point(walk), WalkTarget);
            Raylib.DrawSphereWires(WorldMapping.Point(walk), 0.25f, 4, 8, WalkTarget);
        }
        if (squad.currentTarget.IsAlive())
        {
            Vector3 aim = squad.currentTarget.Position;
            Raylib.DrawLine3D(WorldMapping.Point(from + new Vector3(0f, 0.8f, 0f)), WorldMapping.Point(aim), AimTarget);
            Raylib.DrawSphereWires(WorldMapping.Point(aim), 0.6f, 6, 10, AimTarget);
        }
    }
}
