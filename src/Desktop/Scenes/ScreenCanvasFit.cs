using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Places a screen canvas over the whole window every frame: its node at the screen centre, scaled by the window
/// height over the reference height, its rectangle the window in reference units. The host's own scenes (placeholder,
/// measuring, tests) use it until the interface system places screen canvases itself.
/// </summary>
internal sealed class ScreenCanvasFit : Component
{
    protected override void OnCreated() => Fit();

    protected override void OnFrame() => Fit();

    public void Fit()
    {
        var canvas = Node.GetComponent<Canvas>();
        var rect = Node.GetComponent<RectTransform>();
        if (!canvas.IsAlive() || !rect.IsAlive()) return;
        float w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        float scale = h / MathF.Max(1f, canvas.ReferenceResolution.Y);
        Node.LocalPosition = new Vector3(w / 2, h / 2, 0);
        Node.LocalScale = new Vector3(scale, scale, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w / scale, h / scale);
    }
}
