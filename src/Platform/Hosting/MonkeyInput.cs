using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Random input for hostile-input tests and soak runs: presses, moves, releases, long holds, a second finger, a
/// cancelled touch and Escape, each frame drawn from a seeded generator, so a run repeats exactly. Half the presses
/// land in the lower part of the screen, where the board and the buttons are.
/// </summary>
public sealed class MonkeyInput(ScriptedInput input, int seed, float width, float height, bool pressEscape = true)
{
    private readonly Random _random = new(seed);
    private readonly Vector2[] _at = new Vector2[2];
    private int _holdFrames;

    /// <summary>Input events made so far (a press, a move, a release, a cancel or a key).</summary>
    public long Events { get; private set; }

    /// <summary>Sets the input for the next frame.</summary>
    public void NextFrame()
    {
        if (pressEscape && _random.NextDouble() < 0.002) Key(Platform.Key.Escape);
        Finger(0);
        // The second finger comes rarely and leaves soon.
        if (input.IsDown(1) ? _random.NextDouble() < 0.2 : _random.NextDouble() < 0.01) Finger(1);
    }

    private void Finger(int finger)
    {
        if (!input.IsDown(finger))
        {
            if (_random.NextDouble() < 0.5) return; // a pause between touches
            _at[finger] = RandomPoint();
            input.Press(_at[finger], finger);
            Events++;
            // A long hold now and then: a drag that rests, a press on a button that never lifts for a while.
            _holdFrames = _random.NextDouble() < 0.05 ? _random.Next(60, 300) : _random.Next(0, 20);
            return;
        }
        if (finger == 0 && _holdFrames-- > 0)
        {
            if (_random.NextDouble() < 0.5) Move(finger);
            return;
        }
        double roll = _random.NextDouble();
        if (roll < 0.6) Move(finger);
        else if (roll < 0.97) { input.Release(finger); Events++; }
        else { input.Cancel(finger); Events++; }
    }

    private void Move(int finger)
    {
        // Mostly small steps, as a finger drags; sometimes a jump across the screen.
        _at[finger] = _random.NextDouble() < 0.9
            ? Clamp(_at[finger] + new Vector2(Signed(40f), Signed(40f)))
            : RandomPoint();
        input.Move(_at[finger], finger);
        Events++;
    }

    private void Key(Key key)
    {
        input.PressKey(key);
        Events++;
    }

    private Vector2 RandomPoint()
    {
        float y = _random.NextDouble() < 0.5 ? (float)_random.NextDouble() * height * 0.45f : (float)_random.NextDouble() * height;
        return new Vector2((float)_random.NextDouble() * width, y);
    }

    private float Signed(float size) => ((float)_random.NextDouble() * 2f - 1f) * size;

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(width - 1f, height - 1f));
}
