using JigsawSquad.Game;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"jigsawsquad: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(AppVersion.Text);
            return 0;
        }
        if (options.WriteIconsTo is { } iconFolder) return WriteIcons(iconFolder);

        using var log = new HostLog();
        if (!TryChooseScenes(options, out var scenes, out bool levels, out string? error))
        {
            Console.Error.WriteLine($"jigsawsquad: {error}");
            return 2;
        }

        using var prefs = OpenProgress(options.PrefsPath, log, out string? refusal);
        if (prefs is null)
        {
            Console.Error.WriteLine($"jigsawsquad: {refusal}");
            return ExitCodes.ProgressInUse;
        }
        // The store is read for the level only here, at the launch: the player carries on where they left off.
        int start = levels ? LaunchLevel.Choose(prefs, scenes.Count, options.Level) : 0;
        var runtime = new SceneRuntime(scenes, prefs, options.Seed);
        log.Attach(runtime.Log);

        if (options.Headless) return HeadlessHost.Run(runtime, start, options.Frames, log);
        // Once, before Raylib: without a display that answers, the window library crashes the process instead of failing.
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is string noDisplay)
        {
            Console.Error.WriteLine($"jigsawsquad: {noDisplay}");
            return ExitCodes.NoWindow;
        }

        var result = WindowHost.Run(runtime, start, new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FontPath = options.FontPath,
            Uncapped = options.BenchScene || options.FrameCost,
            ReportFrameCost = options.BenchScene || options.FrameCost,
            // The command line wins over the panel's switch, which wins over the choice by the graphics found.
            Msaa = options.Msaa ?? EdgeSmoothing.Chosen(prefs),
        }, log);
        if (result.Error is not null) Console.Error.WriteLine($"jigsawsquad: {result.Error}");
        return result.ExitCode;
    }

    private static int WriteIcons(string folder)
    {
        try
        {
            foreach (string file in IconFiles.WriteAll(folder)) Console.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"jigsawsquad: --write-icons '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The saved progress of this run, held for the whole run. A second game on the same file would save over the
    /// first one's keys, so it does not start; without any user data folder the game runs but saves nothing.
    /// </summary>
    private static PrefsStore? OpenProgress(string? commandLinePath, HostLog log, out string? refusal)
    {
        refusal = null;
        string? path = PrefsStore.DefaultPath(commandLinePath);
        if (path is null)
        {
            log.Info("No folder for saved progress (neither HOME nor XDG_DATA_HOME is set); progress is not saved this run. Give a file with --prefs to keep it.");
            return PrefsStore.InMemory();
        }
        try
        {
            var prefs = new PrefsStore(path, log.Warning);
            // The log lies beside the progress, wherever that is kept; opened once the progress is this game's, so a
            // second game refused on the same file leaves the first one's log alone.
            log.OpenFile(LogFile.PathFor(path));
            return prefs;
        }
        catch (PrefsInUseException e)
        {
            refusal = $"{e.Message} Close that game first, or give this one another file with --prefs.";
            return null;
        }
    }

    /// <summary>The scene list of this run and whether it is the level list; a request the build cannot serve is an error.</summary>
    private static bool TryChooseScenes(GameOptions options, out IReadOnlyList<SceneDefinition> scenes, out bool levels, out string? error)
    {
        levels = false;
        error = null;
        if (options.BenchScene)
        {
            scenes = [SceneCatalog.Bench()];
            return true;
        }
        if (options.Showroom)
        {
            var showroom = SceneCatalog.Showroom();
            scenes = showroom is null ? [] : [showroom];
            if (showroom is null) error = "--showroom: the showroom scene is not part of this build yet.";
            return showroom is not null;
        }
        try
        {
            scenes = SceneCatalog.Levels();
        }
        catch (LevelTableException e)
        {
            // The game cannot start without its tuning; say what is wrong with the table instead of starting half-made.
            scenes = [];
            error = e.Message;
            return false;
        }
        levels = true;
        if (options.Level is not int asked || asked < scenes.Count) return true;
        error = $"--level {asked + 1}: this build has levels 1 to {scenes.Count}.";
        return false;
    }
}
