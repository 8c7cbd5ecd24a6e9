using System.Diagnostics;
using JigsawSquad.Desktop;
using Raylib_cs;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Window tests open real windows one after another; they never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

internal static class WindowTestSupport
{
    /// <summary>Skips the calling test, with the reason, when there is no X display to open a window on.</summary>
    public static void RequireDisplay()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): window tests need an X server; ./test.sh runs them under Xvfb.");
    }

    /// <summary>Where window tests leave their screenshots for people to look at.</summary>
    public static string ScreenshotFolder()
    {
        string folder = Environment.GetEnvironmentVariable("JIGSAWSQUAD_TEST_SCREENSHOTS") is { Length: > 0 } configured
            ? configured
            : Path.Combine(Path.GetTempPath(), "jigsawsquad-screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "JigsawSquad.Desktop.dll");

    /// <summary>Runs the game program as a child process and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) RunProgram(params string[] args) => RunProgram(new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="RunProgram(string[])"/>, with environment variables set (a null value removes one).</summary>
    public static (int ExitCode, string Output) RunProgram(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var (exit, stdout, stderr) = RunProgramStreams(environment, args);
        return (exit, stdout + stderr);
    }

    /// <summary>Runs the game program as a child process; its standard output and standard error apart.</summary>
    public static (int ExitCode, string Output, string Errors) RunProgramStreams(params string[] args) =>
        RunProgramStreams(new Dictionary<string, string?>(), args);

    public static (int ExitCode, string Output, string Errors) RunProgramStreams(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish: {string.Join(' ', args)}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Decodes a PNG written by the game (image decoding needs no window).</summary>
    public static unsafe Screenshot LoadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"'{path}' is not a readable image.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void Save(Screenshot shot, string name)
    {
        // Kept as PNG for people to look at; decoding in tests uses the pixels directly.
        unsafe
        {
            fixed (byte* data = shot.Rgba)
            {
                var image = new Image { Data = data, Width = shot.Width, Height = shot.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.ExportImage(image, Path.Combine(ScreenshotFolder(), name));
            }
        }
    }
}
