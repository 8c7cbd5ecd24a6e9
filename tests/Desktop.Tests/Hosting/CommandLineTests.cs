/*
 * Runs the command-line parser on whole lines of text and checks both outcomes. A valid line gives
 * an options object and no error; a bad one gives an error text and no options. The two tables are
 * the working list of the program's options, their forms and the combinations that are refused, so
 * a new option or a reworded message needs its row here.
 */
using JigsawSquad.Game.Progression;

namespace JigsawSquad.Desktop.Tests;

public sealed class CommandLineTests
{
    // The options type is internal to the program, so the table carries it as an object.
    public static TheoryData<string, object> Accepted => new()
    {
        { "", new GameOptions() },
        { "--level 3", new GameOptions { Level = 2 } },
        { "--level=2 --seed -7", new GameOptions { Level = 1, Seed = -7 } },
        { "--frames 30 --screenshot shot.png", new GameOptions { Frames = 30, ScreenshotPath = "shot.png" } },
        { "--size 800x600 --fullscreen", new GameOptions { Width = 800, Height = 600, Fullscreen = true } },
        { "--size 1080X1920", new GameOptions { Width = 1080, Height = 1920 } },
        { "--prefs /tmp/some.prefs --headless --frames 5", new GameOptions { PrefsPath = "/tmp/some.prefs", Headless = true, Frames = 5 } },
        { "--showroom", new GameOptions { Showroom = true } },
        { "--bench-scene --frames 100", new GameOptions { BenchScene = true, Frames = 100 } },
        { "--level 1 --frame-cost --msaa 0", new GameOptions { Level = 0, FrameCost = true, Msaa = 0 } },
        { "--msaa=4", new GameOptions { Msaa = 4 } },
        { "--help", new GameOptions { Help = true } },
        { "--version", new GameOptions { Version = true } },
        { "--write-icons out/icons", new GameOptions { WriteIconsTo = "out/icons" } },
        // Help wins over everything else, even contradictions, so asking for it always works.
        { "--help --level 1 --showroom", new GameOptions { Help = true, Level = 0, Showroom = true } },
    };

    /// <summary>
    /// The rows also fix how values are read: --level counts from 1 but is stored from 0, so 3
    /// becomes 2. A value may follow a space or an equals sign, the size accepts x or X, and a seed
    /// may be negative.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Valid_command_lines_give_exactly_the_options_asked_for(string line, object expected)
    {
        var result = CommandLine.Parse(Split(line));

        Assert.Null(result.Error);
        // The whole object is compared, so an option that changes without being asked for fails
        // the test as well as a wrong value.
        Assert.Equal((GameOptions)expected, result.Options);
    }

    /// <summary>
    /// Some rows pin which problem is reported. In "--level --frames 3" the next option is not
    /// swallowed as a value, while in "--level -1" the -1 is read as a number and fails the range.
    /// "--screenshot shot.jpg" has no --frames either, yet the ending is named. 99999999999 does
    /// not fit an int and gets the whole-number message. The rows with /tmp and /etc/hostname need
    /// those paths to exist on the machine.
    /// </summary>
    [Theory]
    [InlineData("--levle 2", "Unknown option --levle")]
    [InlineData("level", "Unexpected argument 'level'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level --frames 3", "--level needs a value")]
    [InlineData("--level two", "--level needs a whole number, not 'two'")]
    [InlineData("--level -1", "--level must be at least 1")]
    [InlineData("--level 0", "--level must be at least 1 (0)")]
    [InlineData("--level 1.5", "whole number")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--size 800", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 800x", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size -800x600", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "must lie between")]
    [InlineData("--size 800x600x2", "--size needs WIDTHxHEIGHT")]
    [InlineData("--screenshot shot.png", "give --frames too")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--screenshot /no/such/folder/shot.png", "does not exist")]
    [InlineData("--font /no/such/font.ttf", "no such file")]
    [InlineData("--prefs /tmp", "is a folder")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--level 1 --level 2", "--level is given twice")]
    [InlineData("--level 1 --showroom", "Choose one of --level, --showroom and --bench-scene")]
    [InlineData("--showroom --bench-scene", "Choose one of")]
    [InlineData("--headless --frames 2 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--msaa 2", "--msaa 2: the window offers 0 (off) or 4 samples")]
    [InlineData("--msaa many", "--msaa needs a whole number")]
    [InlineData("--headless --msaa 4", "--frame-cost and --msaa need a window")]
    [InlineData("--headless --frame-cost", "--frame-cost and --msaa need a window")]
    [InlineData("--version --level 1", "--version takes no other option")]
    [InlineData("--version --write-icons out", "--version takes no other option")]
    [InlineData("--write-icons out --headless", "--write-icons takes no other option")]
    [InlineData("--write-icons", "--write-icons needs a value")]
    [InlineData("--write-icons /etc/hostname", "is a file")]
    public void Bad_command_lines_are_refused_with_a_message_that_names_the_problem(string line, string message)
    {
        var result = CommandLine.Parse(Split(line));

        Assert.Null(result.Options);
        Assert.False(result.IsValid);
        // Only a fragment has to appear, so the wording around it may change without touching the
        // table.
        Assert.Contains(message, result.Error);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments instead of one empty argument.
    /// Quotes are not understood, so a value in the tables cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
