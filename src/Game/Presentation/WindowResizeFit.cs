using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Keeps the battlefield's view right when the window changes shape during a level. The camera's field of view is set
/// for the window's shape when the level starts; after a resize it is set again for the new shape, so that the field
/// and the workshop shelf stand where a level started in that window would put them, clear of the bars. The socket
/// group's buy button, laid on the screen rather than in the world, is laid again over the socket row as the camera
/// now shows it.
/// </summary>
public sealed class WindowResizeFit : Component
{
    public Camera? view;
    /// <summary>The vertical field of view for a window of this shape (width over height).</summary>
    public Func<float, float>? fieldOfViewFor;
    /// <summary>The buy button over the locked sockets, stretched between anchors; null on a level without a workshop.</summary>
    public RectTransform? socketButton;
    /// <summary>The socket holders in a row, left to right.</summary>
    public List<SceneNode> sockets = [];

    private int _width, _height;
    // The row's two ends in the world, and the button's height for each pixel of the row's length on the screen.
    private Vector3 _rowLeft, _rowRight;
    private float _heightPerLength;

    protected override void OnStarted()
    {
        _width = Runtime.Screen.Width;
        _height = Runtime.Screen.Height;
        if (!view.IsAlive() || !socketButton.IsAlive() || sockets.Count < 2) return;
        Vector3 half = (sockets[1].Position - sockets[0].Position) / 2f;
        _rowLeft = sockets[0].Position - half;
        _rowRight = sockets[^1].Position + half;
        float length = RowLength();
        _heightPerLength = length > 0f ? (socketButton.AnchorMax.Y - socketButton.AnchorMin.Y) * _height / length : 0f;
    }

    protected override void OnFrame()
    {
        var screen = Runtime.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        _width = screen.Width;
        _height = screen.Height;
        if (!view.IsAlive() || _width <= 0 || _height <= 0) return;
        if (fieldOfViewFor is not null) view.FieldOfView = fieldOfViewFor(_width / (float)_height);
        if (socketButton.IsAlive() && _heightPerLength > 0f) LayButton();
    }

    private float RowLength() => view!.WorldToScreenPoint(_rowRight).X - view.WorldToScreenPoint(_rowLeft).X;

    private void LayButton()
    {
        Vector3 left = view!.WorldToScreenPoint(_rowLeft), right = view.WorldToScreenPoint(_rowRight);
        if (left.Z <= 0f || right.Z <= 0f) return;
        float centreY = (left.Y + right.Y) / 2f;
        float halfHeight = _heightPerLength * (right.X - left.X) / 2f;
        socketButton!.AnchorMin = new Vector2(left.X / _width, (centreY - halfHeight) / _height);
        socketButton.AnchorMax = new Vector2(right.X / _width, (centreY + halfHeight) / _height);
    }
}
