using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Key presses are read from Raylib's queue of presses, not from whether a key is down now.</summary>
public sealed class KeyQueueTests
{
    private static HashSet<Key> Pressed(params KeyboardKey[] queue)
    {
        var frame = new RawInputFrame();
        var keys = new Queue<KeyboardKey>(queue);
        RaylibInput.AddPressedKeys(frame, () => keys.Count > 0 ? keys.Dequeue() : KeyboardKey.Null);
        Assert.Empty(keys); // the queue is taken to its end, so nothing is left for the next frame
        return frame.KeysPressed;
    }

    [Fact]
    public void A_press_let_go_within_the_frame_is_in_the_queue_and_counts_once()
    {
        // Escape pressed and released between two frames: the key is up again, but the queue still names it.
        Assert.Equal([Key.Escape], Pressed(KeyboardKey.Escape));
        Assert.Equal([Key.Escape], Pressed(KeyboardKey.Escape, KeyboardKey.Escape));
    }

    [Fact]
    public void Keys_the_game_does_not_use_are_skipped_and_the_others_all_kept()
    {
        Assert.Equal(new HashSet<Key> { Key.F3, Key.Escape }, Pressed(KeyboardKey.A, KeyboardKey.F3, KeyboardKey.Q, KeyboardKey.Escape));
        Assert.Empty(Pressed());
    }

    [Fact]
    public void The_frame_keeps_one_press_through_the_input_state()
    {
        var runtime = new SceneRuntime();
        runtime.Input.Source = new QueueSource([KeyboardKey.Escape]);
        runtime.Frame(1f / 60f);
        Assert.True(runtime.Input.WasKeyPressed(Key.Escape));
        runtime.Frame(1f / 60f);
        Assert.False(runtime.Input.WasKeyPressed(Key.Escape));
    }

    private sealed class QueueSource(KeyboardKey[] firstFrame) : IInputSource
    {
        private bool _taken;

        public void Sample(RawInputFrame frame)
        {
            var keys = new Queue<KeyboardKey>(_taken ? [] : firstFrame);
            _taken = true;
            RaylibInput.AddPressedKeys(frame, () => keys.Count > 0 ? keys.Dequeue() : KeyboardKey.Null);
        }
    }
}
