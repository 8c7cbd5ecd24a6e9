using System.Numerics;

namespace JigsawSquad.Platform;

public sealed partial class SceneRuntime
{
    /// <summary>
    /// Set when no scene could be built, not even the one tried in place of a failed one: the runtime then holds an
    /// empty scene and the host shows this text instead of a game. Cleared by the next scene that builds.
    /// </summary>
    public string? BuildFailure { get; private set; }

    /// <summary>Unloads the scene and builds scene <paramref name="index"/>; a build that throws leaves an empty scene.</summary>
    private bool TryBuild(int index, out Exception? fault)
    {
        fault = null;
        UnloadScene();
        CurrentSceneIndex = index;
        Registry.BeginCreationBatch();
        try
        {
            _scenes[index].Build(this);
        }
        catch (Exception e)
        {
            fault = e;
            // The half-built scene goes before its creation batch closes, so none of it is created or started.
            UnloadScene();
            CurrentSceneIndex = -1;
        }
        finally
        {
            Registry.EndCreationBatch();
        }
        if (fault is null) BuildFailure = null;
        return fault is null;
    }

    /// <summary>
    /// A scene whose build threw is replaced by the scene the player came from, or by the first scene when there was
    /// none (a start-up) or the failed one was a reload of itself. One line tells the cause; a replacement that throws
    /// too is not tried further, so a broken scene list never loops: the game stays up with an empty scene.
    /// </summary>
    private void FallBack(int failed, int previous, Exception fault)
    {
        int instead = previous >= 0 && previous != failed ? previous : failed != 0 ? 0 : -1;
        string insteadText = instead >= 0 ? $"scene {instead} ('{_scenes[instead].Name}') is loaded instead" : "no scene is loaded";
        Log.Error($"Scene {failed} ('{_scenes[failed].Name}') could not be built: {Describe(fault)}; {insteadText}.");
        if (instead >= 0)
        {
            if (TryBuild(instead, out var second)) return;
            Log.Error($"Scene {instead} ('{_scenes[instead].Name}') could not be built either: {Describe(second!)}; no scene is loaded.");
        }
        BuildFailure = $"'{_scenes[failed].Name}' could not be built: {fault.Message}";
        ShowBuildFailure(BuildFailure);
    }

    /// <summary>The empty scene's only content: a plain plate that says what happened, so the window is never just blank.</summary>
    private void ShowBuildFailure(string cause)
    {
        var canvas = InterfaceNodes.ScreenCanvas(this, "Build Failure");
        canvas.LocalPosition = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
        var plate = InterfaceNodes.Rect(canvas, "Plate", Vector2.Zero, new Vector2(480f, 300f));
        plate.AddShape(SpriteShape.RoundedRectangle, new Color(0.1f, 0.12f, 0.18f));
        InterfaceNodes.Rect(plate, "Title", new Vector2(0f, 90f), new Vector2(440f, 60f))
            .AddLabel(BuildFailureTitle, 32f, new Color(1f, 0.8f, 0.3f), bold: true);
        InterfaceNodes.Rect(plate, "Cause", new Vector2(0f, 10f), new Vector2(440f, 80f)).AddLabel(Wrap(cause, 50, 3), 18f, Color.White);
        InterfaceNodes.Rect(plate, "Next", new Vector2(0f, -90f), new Vector2(440f, 50f)).AddLabel(BuildFailureNext, 18f, new Color(0.8f, 0.85f, 0.95f));
    }

    public const string BuildFailureTitle = "This level could not be opened";
    public const string BuildFailureNext = "The log beside the saved progress has the details.\nClose the window to quit.";

    /// <summary>Breaks a text at spaces into lines of about <paramref name="width"/> characters, at most <paramref name="lines"/> of them.</summary>
    private static string Wrap(string text, int width, int lines)
    {
        var result = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                result.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word.Length > width ? word[..(width - 1)] + "…" : word);
        }
        if (line.Length > 0) result.Add(line.ToString());
        if (result.Count > lines) result = [.. result.Take(lines - 1), result[lines - 1] + " …"];
        return string.Join("\n", result);
    }

    private static string Describe(Exception e)
    {
        string where = e.TargetSite is { } site ? $" (in {site.DeclaringType?.Name}.{site.Name})" : "";
        return $"{e.GetType().Name}: {e.Message}{where}";
    }
}
