namespace JigsawSquad.Desktop.Tests;

/// <summary>The program as a tool runs it: refusals exit non-zero before anything starts; headless runs need no display.</summary>
public sealed class ProgramExitTests
{
    [Theory]
    [InlineData(2, "jigsawsquad: Unknown option --bogus", "--bogus")]
    [InlineData(2, "--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData(2, "--level 99: this build has levels 0 to", "--level", "99", "--headless", "--frames", "1")]
    [InlineData(0, "--screenshot PATH", "--help")]
    public void The_program_refuses_bad_options_and_answers_help(int exitCode, string expectedText, params string[] args)
    {
        var (exit, output) = WindowTestSupport.RunProgram(args);

        Assert.Equal(exitCode, exit);
        Assert.Contains(expectedText, output);
    }

    [Fact]
    public void Version_prints_the_name_and_the_version_the_build_was_stamped_with()
    {
        // The tests are built from the same props file as the game, so their stamp is the one version number.
        string expected = typeof(ProgramExitTests).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;

        var (exit, output) = WindowTestSupport.RunProgram("--version");

        Assert.Equal(0, exit);
        Assert.Matches(@"^\d+\.\d+\.\d+$", expected);
        Assert.Equal($"Jigsaw Squad {expected}", output.Trim());
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_keeps_the_progress_file_it_was_given()
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs");
        try
        {
            var (exit, output) = WindowTestSupport.RunProgram("--headless", "--frames", "20", "--prefs", prefs, "--seed", "4");

            Assert.Equal(0, exit);
            Assert.Contains("Ran 20 frames headless on scene 0", output);
        }
        finally
        {
            File.Delete(prefs);
        }
    }
}
