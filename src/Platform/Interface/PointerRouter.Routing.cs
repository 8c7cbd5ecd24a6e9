using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Presses, clicks and drags of touch 0 (on a desktop, the left mouse button).
///
/// A touch that begins over an element presses it. Once the pointer is 10 pixels or more from the press, a drag
/// begins on the nearest node, from the pressed element up, that has a component overriding OnDragBegin: its live
/// components get OnDragBegin and, in the same frame, OnDragMove with the movement since the press, then OnDragMove
/// on every later frame the pointer moves, with the movement since the last event (so the moves of one drag add up to
/// the pointer's whole movement and a dragged element stays under the finger), and OnDragEnd when the finger lifts
/// or is cancelled. The end carries the node under the pointer found at that moment, so a canvas group that stopped
/// blocking during the drag lets the pointer through to what lies beneath. A release over the pressed element
/// without a drag clicks the nearest enabled button on it or its ancestors, if that button is interactable.
/// </summary>
public sealed partial class PointerRouter
{
    private bool _pressing;
    private int _fingerId;
    private SceneNode? _pressed;
    private SceneNode? _dragNode;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastEventPosition;

    /// <summary>The element held down by touch 0, or null (for drawing a pressed look).</summary>
    public SceneNode? PressedElement => _pressing && _pressed.IsAlive() ? _pressed : null;

    /// <summary>The node receiving the drag under way, or null.</summary>
    public SceneNode? DraggedNode => _dragging && _dragNode.IsAlive() ? _dragNode : null;

    private void Route(InputState input)
    {
        if (_pressing)
        {
            if (!TryFindTouch(input, _fingerId, out var touch))
            {
                Release(_lastEventPosition, canceled: true);
                return;
            }
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch.Position);
                    break;
                case TouchPhase.Ended:
                    Release(touch.Position, canceled: false);
                    break;
                case TouchPhase.Canceled:
                    Release(touch.Position, canceled: true);
                    break;
                case TouchPhase.Began:
                    // The finger lifted and came down again between two frames: the old press is over.
                    Release(_lastEventPosition, canceled: true);
                    Press(touch);
                    break;
            }
            return;
        }

        if (input.TouchCount > 0 && input.GetTouch(0) is { Phase: TouchPhase.Began } first) Press(first);
    }

    private void Press(Touch touch)
    {
        _pressed = HitTest(touch.Position);
        if (_pressed is null) return;
        _pressing = true;
        _fingerId = touch.FingerId;
        _pressPosition = touch.Position;
        _lastEventPosition = touch.Position;
        _dragNode = NearestDragHandler(_pressed);
        _dragging = false;
    }

    private void Move(Vector2 position)
    {
        if (!_dragging)
        {
            if (!_dragNode.IsAlive() || Vector2.DistanceSquared(position, _pressPosition) < DragThreshold * DragThreshold) return;
            _dragging = true;
            Vector2 sincePress = position - _pressPosition;
            Deliver(_dragNode, DragStage.Begin, new PointerEvent(_fingerId, position, sincePress, HitTest(position)));
            Deliver(_dragNode, DragStage.Move, new PointerEvent(_fingerId, position, sincePress, HitTest(position)));
            _lastEventPosition = position;
            return;
        }
        if (position == _lastEventPosition || !_dragNode.IsAlive()) return;
        Vector2 delta = position - _lastEventPosition;
        _lastEventPosition = position;
        Deliver(_dragNode, DragStage.Move, new PointerEvent(_fingerId, position, delta, HitTest(position)));
    }

    private void Release(Vector2 position, bool canceled)
    {
        var pressed = _pressed;
        var dragNode = _dragNode;
        bool wasDragging = _dragging;
        Vector2 delta = position - _lastEventPosition;
        _pressing = false;
        _dragging = false;
        _pressed = null;
        _dragNode = null;

        if (wasDragging)
        {
            if (dragNode.IsAlive()) Deliver(dragNode, DragStage.End, new PointerEvent(_fingerId, position, delta, HitTest(position)));
            return;
        }
        if (canceled || !pressed.IsAlive() || HitTest(position) != pressed) return;
        if (TappedButton(pressed) is not { } button) return;
        try
        {
            if (button.Interactable) button.Click.Invoke();
            else button.Refused.Invoke();
        }
        catch (Exception e) { _runtime.Faults.Report("click", button, e); }
    }

    private static bool TryFindTouch(InputState input, int fingerId, out Touch touch)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            touch = input.GetTouch(i);
            if (touch.FingerId == fingerId) return true;
        }
        touch = default;
        return false;
    }

    /// <summary>The nearest live, enabled button at or above the pressed element, interactable or not.</summary>
    private static Button? TappedButton(SceneNode pressed)
    {
        for (var n = pressed; n is not null; n = n.Parent)
        {
            foreach (var c in n.ComponentList)
            {
                if (c is not Button button || button.IsDestroyed || !button.Enabled) continue;
                return n.ActiveInHierarchy ? button : null;
            }
        }
        return null;
    }

    private static SceneNode? NearestDragHandler(SceneNode pressed)
    {
        for (var n = pressed; n is not null; n = n.Parent)
            foreach (var c in n.ComponentList)
                if (ComponentRegistry.IsLive(c) && DragHandlers.Handles(c.GetType())) return n;
        return null;
    }

    private enum DragStage { Begin, Move, End }

    private void Deliver(SceneNode node, DragStage stage, PointerEvent e)
    {
        var components = node.ComponentList;
        // Components added by a handler join from the next event; destroyed or disabled ones are skipped.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!ComponentRegistry.IsLive(c)) continue;
            try
            {
                switch (stage)
                {
                    case DragStage.Begin: c.OnDragBegin(e); break;
                    case DragStage.Move: c.OnDragMove(e); break;
                    case DragStage.End: c.OnDragEnd(e); break;
                }
            }
            catch (Exception ex) { _runtime.Faults.Report($"OnDrag{stage}", c, ex); }
        }
    }
}
