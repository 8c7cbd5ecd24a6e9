/*
 * Adds up the milliseconds of each frame's phases and turns the sums into averages a person can
 * read. A host calls Add once per finished frame with its own timings and the renderer's
 * statistics; Report divides the sums by the frame count without clearing them, so successive
 * reports cover a growing run until Reset.
 */
using System.Globalization;
using System.Text;

namespace JigsawSquad.Desktop;

/// <summary>Averages of where a frame's time went, over the frames measured.</summary>
internal sealed record FrameCostReport(int Frames, double Fps, double FrameMs, double RuntimeMs, double MeshesMs, double ShadowsMs, double ParticlesMs,
    double WorldInterfaceMs, double ScreenInterfaceMs, double PresentMs, int Meshes, int DrawCalls, int Particles, int Elements,
    double RepaintedPixels = -1)
{
    /// <summary>
    /// Formats with the invariant culture, so decimals use a point on any system. The repaint
    /// figure is left out when negative, which means not measured.
    /// </summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"{Frames} frames: {Fps:F1} fps, {FrameMs:F2} ms a frame; ");
        sb.Append(c, $"game {RuntimeMs:F2}, meshes {MeshesMs:F2}, shadows {ShadowsMs:F2}, particles {ParticlesMs:F2}, ");
        sb.Append(c, $"world interface {WorldInterfaceMs:F2}, screen interface {ScreenInterfaceMs:F2}, present (GPU work and swap) {PresentMs:F2} ms; ");
        sb.Append(c, $"drawn: {Meshes} meshes in {DrawCalls} draw calls, {Particles} particles, {Elements} interface elements");
        if (RepaintedPixels >= 0) sb.Append(c, $", {RepaintedPixels:F0} px of the cached interface painted again a frame");
        return sb.ToString();
    }
}

/// <summary>Sums frame phases and turns them into a report.</summary>
internal sealed class FrameCostMeter
{
    private int _frames;
    private double _frame, _runtime, _meshes, _shadows, _particles, _world, _screen, _present;
    private int _meshCount, _drawCalls, _particleCount, _elementCount;
    private long _repainted;
    /// <summary>
    /// One frame with a negative repaint count clears this, and the report then gives -1 instead of
    /// a partial average.
    /// </summary>
    private bool _cached = true;

    public void Add(double frameMs, double runtimeMs, RenderStats r, double presentMs)
    {
        _frames++;
        _frame += frameMs; _runtime += runtimeMs; _present += presentMs;
        _meshes += r.Meshes; _shadows += r.Shadows; _particles += r.Particles; _world += r.WorldInterface; _screen += r.ScreenInterface;
        // Counts are overwritten, not summed: the report shows those of the latest frame beside
        // averaged times.
        _meshCount = r.MeshCount; _drawCalls = r.DrawCalls; _particleCount = r.ParticleCount; _elementCount = r.ElementCount;
        if (r.RepaintedPixels < 0) _cached = false;
        else _repainted += r.RepaintedPixels;
    }

    public int Frames => _frames;

    public FrameCostReport Report()
    {
        // At least 1, so a report before any frame gives zeros instead of dividing by zero.
        double n = Math.Max(1, _frames);
        double frame = _frame / n;
        // The rate comes from the mean frame time: 300 frames totalling 5000 ms give 16.67 ms and
        // 60 fps.
        return new FrameCostReport(_frames, frame > 0 ? 1000.0 / frame : 0, frame, _runtime / n, _meshes / n, _shadows / n, _particles / n,
            _world / n, _screen / n, _present / n, _meshCount, _drawCalls, _particleCount, _elementCount, _cached && _frames > 0 ? _repainted / n : -1);
    }

    public void Reset()
    {
        _frames = 0;
        _frame = _runtime = _meshes = _shadows = _particles = _world = _screen = _present = 0;
        _repainted = 0;
        _cached = true;
    }
}
