namespace JigsawSquad.Platform;

/// <summary>
/// Game time: scaled seconds since the game started (a scene load does not reset it).
/// A time scale of 0 stops game time, fixed steps, delayed actions and tweens; hooks still run with a frame time of 0.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;
    /// <summary>At most this much game time is caught up with fixed steps in one frame.</summary>
    public const float MaxCatchUp = 0.1f;

    private double _time;
    private double _realTime;
    private double _fixedAccumulator;

    /// <summary>Scaled game time in seconds.</summary>
    public float Time => (float)_time;
    public double TimeAsDouble => _time;

    private float _frameDelta;
    private bool _inFixedStep;

    /// <summary>Scaled duration of the current frame; inside <see cref="Component.OnFixedStep"/> it is the fixed step.</summary>
    public float DeltaTime => _inFixedStep ? FixedStep : _frameDelta;

    /// <summary>Scaled duration of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime => _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since start: what sound and the host's effects run on while the game is paused.</summary>
    public float RealTime => (float)_realTime;

    public float FixedDeltaTime => FixedStep;

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        _realTime += unscaledDelta;
        _inFixedStep = false; // even if a fixed-step hook threw last frame
        float scale = TimeScale > 0f && float.IsFinite(TimeScale) ? TimeScale : 0f;
        _frameDelta = unscaledDelta * scale;
        _time += _frameDelta;
        _fixedAccumulator += Math.Min(_frameDelta, MaxCatchUp);
        FrameCount++;
    }

    /// <summary>True while another fixed step is owed to game time this frame; consumes it.</summary>
    internal bool TakeFixedStep()
    {
        // The small tolerance keeps 0.1 s of frames from losing a step to rounding.
        if (_fixedAccumulator + 1e-7 < FixedStep)
        {
            _inFixedStep = false;
            return false;
        }
        _fixedAccumulator -= FixedStep;
        _inFixedStep = true;
        return true;
    }
}
