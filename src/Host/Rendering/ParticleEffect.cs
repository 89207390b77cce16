using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// A burst of small pieces: clear, set its time, play. The host only keeps the clock of the effect
/// and its settings; the front end draws the pieces from them, so the look costs the game nothing.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnCreate { get; set; }

    public int Count { get; set; } = 16;

    public float Lifetime { get; set; } = 0.6f;

    public float Speed { get; set; } = 3f;

    public float Size { get; set; } = 0.15f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);

    public Vector3 Gravity { get; set; } = new(0, -6f, 0);

    /// <summary>Half-angle of the cone the pieces leave in, around the object's up axis, in degrees.</summary>
    public float SpreadDegrees { get; set; } = 35f;

    /// <summary>Size of the box the pieces start in, around the object (zero: all from its centre).</summary>
    public Vector3 AreaSize { get; set; }

    /// <summary>
    /// Drawn on the canvas, in canvas units at its rect's centre, rather than in the world. An
    /// effect says so itself; which components share its object decides nothing.
    /// </summary>
    public bool OnCanvas { get; set; }

    /// <summary>Seconds since the effect was last started.</summary>
    public float Time { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How many times the effect was started: a front end reseeds its pieces from this.</summary>
    public int PlayCount { get; private set; }

    public void Clear()
    {
        IsPlaying = false;
        Time = 0;
    }

    public void SetTime(float time) => Time = time;

    public void Play()
    {
        if (!IsPlaying)
        {
            PlayCount++;
        }
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Moves the effect's clock; the scene calls it once a frame.</summary>
    internal void Advance(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }
        Time += dt;
        if (Time >= Duration + Lifetime)
        {
            if (Loop)
            {
                Time = 0;
                PlayCount++;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    internal override void OwnerActivityChanged(bool active)
    {
        if (active)
        {
            Scene.Effects.Add(this);
            if (PlayOnCreate && PlayCount == 0)
            {
                Play();
            }
        }
        else
        {
            Scene.Effects.Remove(this);
        }
    }

    internal override void Detached() => Scene.Effects.Remove(this);

    internal override void RestoreFresh()
    {
        base.RestoreFresh();
        Clear();
        PlayCount = 0;
    }
}
