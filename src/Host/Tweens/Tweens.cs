using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Makes and runs the tweens of a scene, on scaled game time, after the scripts' per-frame calls.
/// Tweens are pooled: one that ended is reused by the next one made. A tween whose target object
/// has been destroyed ends quietly, without its completion call.
/// </summary>
public sealed class Tweens(Scene scene)
{
    /// <summary>The easing of a tween that names none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> active = [];
    private readonly Stack<Tween> pool = new();
    private readonly Stack<Sequence> sequencePool = new();
    private readonly List<Tween> ended = [];
    private readonly List<Tween> children = [];

    /// <summary>Tweens and sequences running at the top level.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active)
            {
                if (t.IsActive && !t.InSequence)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public Tween Move(Transform t, Vector3 to, float duration) => Make(TweenKind.Move, t, duration, to);

    public Tween LocalMove(Transform t, Vector3 to, float duration) => Make(TweenKind.LocalMove, t, duration, to);

    /// <summary>Moves along one world axis to <paramref name="to"/> (or by it, with <see cref="Tween.SetRelative"/>).</summary>
    public Tween MoveAxis(Transform t, Axis axis, float to, float duration)
    {
        var tw = Make(TweenKind.MoveAxis, t, duration, new Vector3(to, 0, 0));
        tw.MoveAxis = axis;
        return tw;
    }

    public Tween LocalMoveAxis(Transform t, Axis axis, float to, float duration)
    {
        var tw = Make(TweenKind.LocalMoveAxis, t, duration, new Vector3(to, 0, 0));
        tw.MoveAxis = axis;
        return tw;
    }

    public Tween Scale(Transform t, Vector3 to, float duration) => Make(TweenKind.Scale, t, duration, to);

    public Tween Scale(Transform t, float to, float duration) => Make(TweenKind.Scale, t, duration, new Vector3(to));

    /// <summary>Scales by <paramref name="by"/> added to the scale at the start.</summary>
    public Tween ScaleBy(Transform t, Vector3 by, float duration) => Make(TweenKind.Scale, t, duration, by).SetRelative();

    /// <summary>Turns to the world rotation given as Euler angles in degrees.</summary>
    public Tween Rotate(Transform t, Vector3 eulerDegrees, float duration)
    {
        var tw = Make(TweenKind.Rotate, t, duration, Vector3.Zero);
        tw.RotTo = EulerMath.FromEuler(eulerDegrees);
        return tw;
    }

    public Tween LocalRotate(Transform t, Vector3 eulerDegrees, float duration)
    {
        var tw = Make(TweenKind.LocalRotate, t, duration, Vector3.Zero);
        tw.RotTo = EulerMath.FromEuler(eulerDegrees);
        return tw;
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public Tween LookAt(Transform t, Vector3 point, float duration) => Make(TweenKind.LookAt, t, duration, point);

    /// <summary>Moves to <paramref name="to"/> in <paramref name="jumps"/> hops of <paramref name="power"/> height.</summary>
    public Tween Jump(Transform t, Vector3 to, float power, int jumps, float duration)
    {
        var tw = Make(TweenKind.Jump, t, duration, to);
        tw.JumpPower = power;
        tw.Jumps = Math.Max(1, jumps);
        return tw;
    }

    /// <summary>Shakes the position about where it is and ends back there.</summary>
    public Tween ShakePosition(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f)
    {
        var tw = Make(TweenKind.Shake, t, duration, Vector3.Zero);
        tw.ShakeStrength = strength;
        tw.Vibrato = vibrato;
        tw.Randomness = randomness;
        return tw;
    }

    /// <summary>Tweens a colour through a getter and a setter.</summary>
    public Tween Color(Func<Rgba> getter, Action<Rgba> setter, Rgba to, float duration)
    {
        var tw = Make(TweenKind.Color, null, duration, Vector3.Zero);
        tw.ColorGet = getter;
        tw.ColorSet = setter;
        tw.ColorTo = to;
        return tw;
    }

    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var tw = Make(TweenKind.Float, null, duration, new Vector3(to, 0, 0));
        tw.FloatGet = getter;
        tw.FloatSet = setter;
        return tw;
    }

    public Tween Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var tw = Make(TweenKind.Vector, null, duration, to);
        tw.VectorGet = getter;
        tw.VectorSet = setter;
        return tw;
    }

    public Sequence Sequence()
    {
        var s = sequencePool.Count > 0 ? sequencePool.Pop() : new Sequence();
        s.Reset();
        s.Owner = this;
        s.Kind = TweenKind.Sequence;
        active.Add(s);
        return s;
    }

    /// <summary>Ends every tween on this object (or one of its transforms); optionally jumping to the end.</summary>
    public int Kill(SceneObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && !t.InSequence && (t.Target == target || t.TargetTransform?.Owner == target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>A shake of <paramref name="t"/> other than <paramref name="except"/> that has begun and still runs.</summary>
    internal Tween? ShakeOf(Transform t, Tween except)
    {
        foreach (var other in active)
        {
            if (other != except && other.Kind == TweenKind.Shake && other.TargetTransform == t && other.Started && other.State == TweenState.Playing)
            {
                return other;
            }
        }
        return null;
    }

    internal Vector3 RandomDirection(float randomness)
    {
        var r = scene.Services.Random;
        var v = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
        float k = Math.Clamp(randomness / 180f, 0f, 1f);
        v = PortableMath.Lerp(Vector3.UnitX * (v.X >= 0 ? 1 : -1), v, k);
        return v.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(v);
    }

    internal void Run(float dt)
    {
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.InSequence || t.State != TweenState.Playing)
            {
                continue;
            }
            if (!scene.Errors.Run((t, dt), static c =>
            {
                c.t.Advance(c.dt);
                return true;
            }, static (_, e) => $"tween callback failed: {e}"))
            {
                t.State = TweenState.Killed;
            }
        }
        // Drop what ended, keeping the order of the rest: later tweens write last.
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.InSequence)
            {
                // Owned by a sequence now; it runs from there and goes back to the pool with it.
                continue;
            }
            if (t.State == TweenState.Playing)
            {
                active[w++] = t;
            }
            else
            {
                ended.Add(t);
            }
        }
        active.RemoveRange(w, active.Count - w);
        // Only now: a sequence that ended in the frame it was made still had its tweens further on
        // in the list, and recycling it first would have left them there, reset, as if they played.
        foreach (var t in ended)
        {
            Recycle(t);
        }
        ended.Clear();
    }

    private Tween Make(TweenKind kind, Transform? t, float duration, Vector3 to)
    {
        var tw = pool.Count > 0 ? pool.Pop() : new Tween();
        tw.Reset();
        tw.Owner = this;
        tw.Kind = kind;
        tw.TargetTransform = t;
        tw.Duration = MathF.Max(0, duration);
        tw.To = to;
        active.Add(tw);
        return tw;
    }

    private void Recycle(Tween t)
    {
        if (t is Sequence s)
        {
            // One list for every level of nested sequences: each takes its own stretch off the end.
            int from = children.Count;
            s.CollectChildren(children);
            int to = children.Count;
            s.Version++;
            s.Reset();
            sequencePool.Push(s);
            for (int i = from; i < to; i++)
            {
                var child = children[i];
                if (child is Sequence)
                {
                    Recycle(child);
                }
                else
                {
                    child.Version++;
                    child.Reset();
                    pool.Push(child);
                }
            }
            children.RemoveRange(from, children.Count - from);
            return;
        }
        t.Version++;
        t.Reset();
        pool.Push(t);
    }
}
