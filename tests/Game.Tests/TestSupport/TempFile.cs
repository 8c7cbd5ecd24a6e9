using System.Text;

namespace JigsawSquad.Game.Tests;

/// <summary>A file in the system temp folder holding the given text or bytes, deleted when disposed.</summary>
public sealed class TempFile : IDisposable
{
    private TempFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The text in <paramref name="encoding"/> with its byte-order mark, if it has one; UTF-8 without a mark by default.</summary>
    public static TempFile WithText(string text, Encoding? encoding = null)
    {
        encoding ??= new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        return WithBytes([.. encoding.GetPreamble(), .. encoding.GetBytes(text)]);
    }

    public static TempFile WithBytes(byte[] bytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"jigsawsquad-{Guid.NewGuid():N}.csv");
        File.WriteAllBytes(path, bytes);
        return new TempFile(path);
    }

    public void Dispose() => File.Delete(Path);
}
