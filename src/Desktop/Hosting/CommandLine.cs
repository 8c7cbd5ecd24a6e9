/*
 * Turns the argument list into a GameOptions value or a single error message. Parse walks the
 * arguments once, splits off an inline value, and lets one switch arm per option check its value
 * and copy the options with that one property changed. The first error ends the walk. Only when
 * every argument is good does CheckCombination judge the options together, so a malformed argument
 * is reported even beside --help. Parsing reads the file system to check some paths but writes
 * nothing.
 */
using System.Globalization;
using JigsawSquad.Game.Progression;

namespace JigsawSquad.Desktop;

/// <summary>The outcome of reading the command line: options to run with, or one message saying what is wrong.</summary>
internal sealed record CommandLineResult(GameOptions? Options, string? Error)
{
    /// <summary>
    /// Fail and CheckCombination set exactly one of the two properties, so this also tells whether
    /// Error is null.
    /// </summary>
    public bool IsValid => Options is not null;
}

/// <summary>
/// Reads the command line strictly: an unknown option, a missing or malformed value, or options that contradict each
/// other give an error, so the game never starts half-configured.
/// </summary>
internal static class CommandLine
{
    public const int MaxWindowSide = 16384;
    public const int MinWindowSide = 64;

    /// <summary>
    /// Parse never reads this text, so a new or changed option in its switch must be written here
    /// as well.
    /// </summary>
    public const string Usage = """
        Usage: JigsawSquad [options]   (from source: ./play.sh [options])

          --level N          start on level N, counted from 1 as the game shows it (default: the level reached,
                             as the saved progress holds it)
          --showroom         open the showroom of every model and interface control
          --size WxH         window size in pixels (default 540x960)
          --fullscreen       start full screen
          --frames N         quit after N frames (each frame then advances 1/60 s of game time)
          --screenshot PATH  save the last of the --frames as a PNG file (needs a window)
          --prefs PATH       saved-progress file (default: $JIGSAWSQUAD_PREFS, else JigsawSquad/progress.prefs in
                             $XDG_DATA_HOME or ~/.local/share)
          --seed N           seed of the random numbers
          --font PATH        TrueType font for the interface (default: $JIGSAWSQUAD_FONT, else DejaVu Sans)
          --headless         run the game loop without a window or sound
          --bench-scene      measure frame cost: 300 meshes, 200 particles, 100 interface elements
          --frame-cost       draw as fast as possible and print where a frame's time goes (with any scene)
          --msaa N           edge smoothing samples: 0 (off) or 4 (default: the options panel's "Smooth edges"
                             switch once flipped, else 4, or 0 on a software renderer)
          --version          print the game's version
          --write-icons DIR  write the icon as PNG files and a Windows .ico into DIR, then quit (packaging)
          --help             print this text

        Keys: Escape options, F3 debug overlay, F11 full screen.
        Exit status: 0 done, 2 bad command line, 3 no window (no usable display), 4 progress file in use by another game.
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // eq > 2 asks for at least one character between the dashes and the sign, so "--=x"
            // stays whole and ends as unknown. The split is at the first sign: "--prefs=a=b" gives
            // the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // The name is compared without its value, so "--seed=1 --seed 2" is refused. -h and
            // --help count as different names.
            if (!seen.Add(name)) return Fail($"{name} is given twice.");

            // Value and Flag report failure through this captured variable; what they return then
            // is a filler, discarded by the check after the switch.
            string? error = null;
            string Value()
            {
                if (inlineValue is not null) return inlineValue;
                // Only a double dash marks the next argument as an option, so "--seed -5" reads -5
                // while "--level --headless" lacks a value. The inline form has no such limit and
                // may even be empty.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value.";
                    return "";
                }
                // Moves the loop's own index on, so the value is not read again as an option.
                return args[++i];
            }
            bool Flag()
            {
                if (inlineValue is null) return true;
                error = $"{name} takes no value.";
                return false;
            }

            switch (name)
            {
                case "--help" or "-h": o = o with { Help = Flag() }; break;
                case "--version": o = o with { Version = Flag() }; break;
                case "--showroom": o = o with { Showroom = Flag() }; break;
                case "--bench-scene": o = o with { BenchScene = Flag() }; break;
                case "--fullscreen": o = o with { Fullscreen = Flag() }; break;
                case "--headless": o = o with { Headless = Flag() }; break;
                case "--level":
                    {
                        // Here and in the other arms, error is tested before the value is checked,
                        // or the message "needs a value" would be replaced by a complaint about
                        // the empty text.
                        string v = Value();
                        // Counted from 1, as the HUD and the plates name levels; kept as the scene index.
                        if (error is null && TryInt(name, v, 1, int.MaxValue, out int level, out error)) o = o with { Level = level - 1 };
                        break;
                    }
                case "--frames":
                    {
                        string v = Value();
                        if (error is null && TryInt(name, v, 1, int.MaxValue, out int frames, out error)) o = o with { Frames = frames };
                        break;
                    }
                case "--frame-cost": o = o with { FrameCost = Flag() }; break;
                case "--msaa":
                    {
                        string v = Value();
                        // The range check refuses only negatives; 1, 2, 3 or 8 pass it and get the
                        // message that names the two choices.
                        if (error is null && TryInt(name, v, 0, int.MaxValue, out int samples, out error))
                        {
                            if (samples is 0 or 4) o = o with { Msaa = samples };
                            else error = $"--msaa {samples}: the window offers 0 (off) or 4 samples.";
                        }
                        break;
                    }
                case "--seed":
                    {
                        string v = Value();
                        if (error is null && TryInt(name, v, int.MinValue, int.MaxValue, out int seed, out error)) o = o with { Seed = seed };
                        break;
                    }
                case "--size":
                    {
                        string v = Value();
                        if (error is null && TrySize(v, out int w, out int h, out error)) o = o with { Width = w, Height = h };
                        break;
                    }
                case "--screenshot":
                    {
                        string v = Value();
                        if (error is null) error = CheckScreenshotPath(v);
                        if (error is null) o = o with { ScreenshotPath = v };
                        break;
                    }
                case "--prefs":
                    {
                        string v = Value();
                        // A file that does not exist yet is accepted; only a blank path or an
                        // existing folder is refused.
                        if (error is null && string.IsNullOrWhiteSpace(v)) error = "--prefs needs a file path.";
                        else if (error is null && Directory.Exists(v)) error = $"--prefs '{v}' is a folder; give the path of a file.";
                        if (error is null) o = o with { PrefsPath = v };
                        break;
                    }
                case "--write-icons":
                    {
                        string v = Value();
                        if (error is null && string.IsNullOrWhiteSpace(v)) error = "--write-icons needs a folder.";
                        else if (error is null && File.Exists(v)) error = $"--write-icons '{v}' is a file; give a folder.";
                        if (error is null) o = o with { WriteIconsTo = v };
                        break;
                    }
                case "--font":
                    {
                        string v = Value();
                        // File.Exists is also false for a folder or an empty path, so both are
                        // refused here.
                        if (error is null && !File.Exists(v)) error = $"--font '{v}': no such file.";
                        if (error is null) o = o with { FontPath = v };
                        break;
                    }
                default:
                    // An unknown option is named without its inline value; a stray word is quoted
                    // whole.
                    return Fail(arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument '{arg}'.");
            }
            if (error is not null) return Fail(error);
        }
        return CheckCombination(o);
    }

    private static CommandLineResult CheckCombination(GameOptions o)
    {
        // Tested first, so --help wins over combinations refused below, such as --headless with
        // --fullscreen.
        if (o.Help) return new CommandLineResult(o, null);
        if (o.Version || o.WriteIconsTo is not null)
        {
            // These answer and quit; anything beside them would be silently ignored.
            bool alone = o with { Version = false, WriteIconsTo = null } == new GameOptions() && !(o.Version && o.WriteIconsTo is not null);
            // Alone means that, with these two properties cleared, the options equal the defaults,
            // so a property added to GameOptions is covered without a change here. Clearing both
            // would let --version and --write-icons pass together, hence the extra test; that
            // error names --version.
            return alone ? new CommandLineResult(o, null) : Fail($"{(o.Version ? "--version" : "--write-icons")} takes no other option.");
        }
        int scenes = (o.Level is not null ? 1 : 0) + (o.Showroom ? 1 : 0) + (o.BenchScene ? 1 : 0);
        if (scenes > 1) return Fail("Choose one of --level, --showroom and --bench-scene.");
        // The first rule broken gives the message: --headless with --screenshot but no --frames is
        // told about the window, not the frames.
        if (o.Headless && o.ScreenshotPath is not null) return Fail("--screenshot needs a window; it cannot be used with --headless.");
        if (o.ScreenshotPath is not null && o.Frames is null) return Fail("--screenshot saves the last of --frames N frames; give --frames too.");
        if (o.Headless && o.Fullscreen) return Fail("--fullscreen needs a window; it cannot be used with --headless.");
        if (o.Headless && (o.FrameCost || o.Msaa is not null)) return Fail("--frame-cost and --msaa need a window; they cannot be used with --headless.");
        return new CommandLineResult(o, null);
    }

    private static string? CheckScreenshotPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--screenshot needs a file path.";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot '{path}': the file name must end in .png.";
        // The full path is taken first because a bare "shot.png" has no folder part; it resolves
        // against the current folder. A missing folder is refused now rather than after the frames
        // have run.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder)) return $"--screenshot '{path}': the folder '{folder}' does not exist.";
        return null;
    }

    private static bool TryInt(string name, string text, int min, int max, out int value, out string? error)
    {
        error = null;
        // The invariant culture makes parsing the same on every machine. "-5" and "+5" are read;
        // spaces, "1,000", "1.5" and numbers too large for an int are refused.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = $"{name} needs a whole number, not '{text}'.";
            return false;
        }
        if (value < min || value > max)
        {
            // The wording covers only the lower bound, because every caller passes int.MaxValue as
            // max. A caller with a smaller max would need a message of its own.
            error = min == 0 ? $"{name} must not be negative ({value})." : $"{name} must be at least {min} ({value}).";
            return false;
        }
        return true;
    }

    private static bool TrySize(string text, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        string[] parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail. "540x960x2" splits into
        // three parts, and "x960" leaves an empty width; both are refused.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--size needs WIDTHxHEIGHT in pixels, such as 540x960, not '{text}'.";
            return false;
        }
        // Both limits are inclusive: 64x16384 passes, 63x960 does not.
        if (width < MinWindowSide || height < MinWindowSide || width > MaxWindowSide || height > MaxWindowSide)
        {
            error = $"--size {width}x{height}: each side must lie between {MinWindowSide} and {MaxWindowSide} pixels.";
            return false;
        }
        return true;
    }

    private static CommandLineResult Fail(string message) => new(null, message);
}
