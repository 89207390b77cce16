namespace IdleKitchen.Host;

/// <summary>
/// Game time, advanced only by the frame call with the real time that passed. Nothing here reads a
/// system clock, so a test drives it exactly and two runs with the same inputs see the same times.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private double fixedAccumulator;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start.</summary>
    public float Now => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Multiplies real time into game time; 0 pauses the game.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale cannot be negative") : value;
    }

    /// <summary>Scaled seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many physics steps in one frame, so a slow frame never snowballs.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>A frame longer than this (real seconds) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Frames per second that the game asks the front end for; -1 leaves it to the front end.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
        {
            realDelta = 0;
        }
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        UnscaledTime += realDelta;
        TimeAsDouble += DeltaTime;
        FrameCount++;
        fixedAccumulator += DeltaTime;
    }

    internal int TakeFixedSteps()
    {
        double step = FixedDeltaTime;
        if (step <= 0)
        {
            return 0;
        }
        int steps = (int)Math.Floor((fixedAccumulator + 1e-9) / step);
        fixedAccumulator -= steps * step;
        if (steps > MaxFixedStepsPerFrame)
        {
            // Drop the backlog rather than run ever more steps next frame.
            steps = MaxFixedStepsPerFrame;
            fixedAccumulator = 0;
        }
        return steps;
    }
}
