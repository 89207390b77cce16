using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// One running tween. Made by <see cref="Tweens"/>, set up with the chained calls right after, and
/// reused once it has ended: keep a <see cref="TweenHandle"/> rather than the tween itself.
/// </summary>
public class Tween
{
    internal Tweens? Owner;
    internal int Version;
    internal TweenKind Kind;
    internal Transform? TargetTransform;
    internal SceneObject? Target;
    internal Vector3 From;
    internal Vector3 To;
    internal Quaternion RotFrom;
    internal Quaternion RotTo;
    internal Rgba ColorFrom;
    internal Rgba ColorTo;
    internal Func<Rgba>? ColorGet;
    internal Action<Rgba>? ColorSet;
    internal Func<float>? FloatGet;
    internal Action<float>? FloatSet;
    internal Func<Vector3>? VectorGet;
    internal Action<Vector3>? VectorSet;
    internal Axis MoveAxis;
    internal float JumpPower;
    internal int Jumps;
    internal float ShakeStrength;
    internal int Vibrato;
    internal float Randomness;
    internal Vector3 ShakeOffset;
    internal Vector3 ShakeNext;
    internal int ShakeStep;
    internal float Duration;
    internal float Delay;
    internal float DelayLeft;
    internal float Position;
    internal Ease EaseKind;
    internal bool Relative;
    internal bool Started;
    internal bool InSequence;
    internal TweenState State;
    internal Action? UpdateCall;
    internal Action? CompleteCall;
    internal Action<object>? UpdateWith;
    internal Action<object>? CompleteWith;
    internal object? UpdateState;
    internal object? CompleteState;

    /// <summary>Playing: not yet completed or killed.</summary>
    public bool IsActive => State == TweenState.Playing && Owner != null;

    public float Elapsed => Position;

    public float TotalDuration => Delay + Duration;

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    /// <summary>Waits this many game seconds before starting; start values are taken then.</summary>
    public Tween SetDelay(float seconds)
    {
        // Delay keeps the full value for Rewind, while DelayLeft is the part that Advance counts
        // down.
        Delay = DelayLeft = MathF.Max(0, seconds);
        return this;
    }

    /// <summary>The end value is an offset from the value at the start.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Relative = relative;
        return this;
    }

    /// <summary>Ends the tween quietly when this object is destroyed.</summary>
    public Tween SetTarget(SceneObject target)
    {
        Target = target;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        UpdateCall = action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        // There is one slot for this form and one for the form with a state. Setting the same form
        // again replaces the earlier call, while one of each form both run.
        CompleteCall = action;
        return this;
    }

    /// <summary>
    /// A completion call given its state: with a lambda that captures nothing (static), a tween
    /// made on every frame makes no garbage for its callback.
    /// </summary>
    public Tween OnComplete(Action<object> action, object state)
    {
        CompleteWith = action;
        CompleteState = state;
        return this;
    }

    /// <summary>An update call given its state (see <see cref="OnComplete(Action{object}, object)"/>).</summary>
    public Tween OnUpdate(Action<object> action, object state)
    {
        UpdateWith = action;
        UpdateState = state;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Playing)
        {
            return;
        }
        if (complete)
        {
            Goto(Duration);
            return;
        }
        State = TweenState.Killed;
    }

    public TweenHandle Handle => new(this);

    /// <summary>Ends quietly for a newer tween of the same kind, unless something waits for its end.</summary>
    internal void GiveWay()
    {
        // Killing skips the completion calls, so a tween that has one, or whose sequence counts on
        // it, is left to play.
        if (CompleteCall == null && CompleteWith == null && !InSequence)
        {
            State = TweenState.Killed;
        }
    }

    internal virtual void Reset()
    {
        Owner = null;
        Kind = default;
        TargetTransform = null;
        Target = null;
        From = To = ShakeOffset = ShakeNext = Vector3.Zero;
        RotFrom = RotTo = Quaternion.Identity;
        ColorFrom = ColorTo = default;
        ColorGet = null;
        ColorSet = null;
        FloatGet = null;
        FloatSet = null;
        VectorGet = null;
        VectorSet = null;
        MoveAxis = Axis.X;
        JumpPower = ShakeStrength = Randomness = 0;
        Jumps = Vibrato = ShakeStep = 0;
        Duration = Delay = DelayLeft = Position = 0;
        EaseKind = Tweens.DefaultEase;
        Relative = Started = InSequence = false;
        State = TweenState.Playing;
        UpdateCall = CompleteCall = null;
        UpdateWith = CompleteWith = null;
        UpdateState = CompleteState = null;
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds (its delay first).</summary>
    internal void Advance(float dt)
    {
        if (State != TweenState.Playing)
        {
            return;
        }
        if (DelayLeft > 0)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0)
            {
                return;
            }
            dt = -DelayLeft;
            DelayLeft = 0;
        }
        Goto(Position + dt);
    }

    /// <summary>Puts the tween at <paramref name="position"/> seconds after its start.</summary>
    internal virtual void Goto(float position)
    {
        if (State != TweenState.Playing)
        {
            return;
        }
        if (TargetGone())
        {
            State = TweenState.Killed;
            return;
        }
        if (!Started)
        {
            Started = true;
            Begin();
        }
        Position = position;
        bool done = position >= Duration - 1e-7f;
        float local = done ? Duration : Duration <= 0 ? 0 : position;
        float p = Duration <= 0 ? 1f : local / Duration;
        Apply(p);
        UpdateCall?.Invoke();
        UpdateWith?.Invoke(UpdateState!);
        if (done && State == TweenState.Playing)
        {
            State = TweenState.Completed;
            CompleteCall?.Invoke();
            CompleteWith?.Invoke(CompleteState!);
        }
    }

    /// <summary>
    /// A tween with neither link, such as one that only calls a setter, is never ended by this.
    /// </summary>
    internal bool TargetGone() =>
        (Target != null && Target.IsDestroyed) || (TargetTransform != null && TargetTransform.Owner.IsDestroyed);

    /// <summary>Takes the start values, when the tween first runs.</summary>
    internal virtual void Begin()
    {
        var t = TargetTransform;
        // Cases that break go on to the shared code below, which works out To from From. Cases
        // that return keep their end in another field and have finished it themselves.
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.MoveAxis:
            case TweenKind.Jump:
                From = t!.Position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalMoveAxis:
                From = t!.LocalPosition;
                break;
            case TweenKind.Shake:
                // Shaken again before the last shake ended: about the same rest place, or each
                // overlap would leave it a little off for good; the new shake takes the old one's place.
                if (Owner?.ShakeOf(t!, this) is { } older)
                {
                    From = older.From;
                    older.GiveWay();
                }
                else
                {
                    From = t!.LocalPosition;
                }
                break;
            case TweenKind.Scale:
                From = t!.LocalScale;
                break;
            case TweenKind.Rotate:
                RotFrom = t!.Rotation;
                if (Relative)
                {
                    // The offset is the right-hand factor, so it turns the object about its own
                    // axes and not the world's.
                    RotTo = RotFrom * RotTo;
                }
                return;
            case TweenKind.LocalRotate:
                RotFrom = t!.LocalRotation;
                if (Relative)
                {
                    RotTo = RotFrom * RotTo;
                }
                return;
            case TweenKind.LookAt:
                RotFrom = t!.Rotation;
                // The direction is worked out once, from where the object is now; moving it during
                // the tween does not change where it ends up facing.
                RotTo = EulerMath.LookRotation(To - t.Position, Vector3.UnitY);
                return;
            case TweenKind.Color:
                ColorFrom = ColorGet!();
                if (Relative)
                {
                    ColorTo = new Rgba(ColorFrom.R + ColorTo.R, ColorFrom.G + ColorTo.G, ColorFrom.B + ColorTo.B, ColorFrom.A + ColorTo.A);
                }
                return;
            case TweenKind.Float:
                // Carrying the number in X lets a float share the relative code below with the
                // vectors.
                From = new Vector3(FloatGet!(), 0, 0);
                break;
            case TweenKind.Vector:
                From = VectorGet!();
                break;
        }
        if (Relative)
        {
            // With MoveAxis Y, a start of (1, 2, 3) and 5 in To.X, a relative move ends at (1, 7,
            // 3) and an absolute one at (1, 5, 3).
            To = Kind is TweenKind.MoveAxis or TweenKind.LocalMoveAxis
                ? From + (Unit(MoveAxis) * To.X)
                : From + To;
        }
        else if (Kind is TweenKind.MoveAxis or TweenKind.LocalMoveAxis)
        {
            var end = From;
            SetAxis(ref end, MoveAxis, To.X);
            To = end;
        }
    }

    internal virtual void Apply(float p)
    {
        float e = Easing.Evaluate(EaseKind, p);
        var t = TargetTransform;
        switch (Kind)
        {
            case TweenKind.Move:
                t!.Position = PortableMath.Lerp(From, To, e);
                break;
            case TweenKind.LocalMove:
                t!.LocalPosition = PortableMath.Lerp(From, To, e);
                break;
            case TweenKind.MoveAxis:
            {
                var pos = t!.Position;
                SetAxis(ref pos, MoveAxis, Lerp(GetAxis(From, MoveAxis), GetAxis(To, MoveAxis), e));
                t.Position = pos;
                break;
            }
            case TweenKind.LocalMoveAxis:
            {
                var pos = t!.LocalPosition;
                SetAxis(ref pos, MoveAxis, Lerp(GetAxis(From, MoveAxis), GetAxis(To, MoveAxis), e));
                t.LocalPosition = pos;
                break;
            }
            case TweenKind.Scale:
                t!.LocalScale = PortableMath.Lerp(From, To, e);
                break;
            case TweenKind.Rotate:
            case TweenKind.LookAt:
                t!.Rotation = Quaternion.Slerp(RotFrom, RotTo, e);
                break;
            case TweenKind.LocalRotate:
                t!.LocalRotation = Quaternion.Slerp(RotFrom, RotTo, e);
                break;
            case TweenKind.Jump:
            {
                var pos = PortableMath.Lerp(From, To, e);
                float phase = p * Jumps;
                float frac = phase - MathF.Floor(phase);
                if (p >= 1f)
                {
                    frac = 0;
                }
                pos.Y += 4f * JumpPower * frac * (1f - frac);
                t!.Position = pos;
                break;
            }
            case TweenKind.Shake:
                // About where the object sits in its parent, so a shaken child rides along with it.
                t!.LocalPosition = From + InParentSpace(t, ShakeAt(p));
                break;
            case TweenKind.Color:
                ColorSet!(Rgba.Lerp(ColorFrom, ColorTo, e));
                break;
            case TweenKind.Float:
                FloatSet!(Lerp(From.X, To.X, e));
                break;
            case TweenKind.Vector:
                VectorSet!(PortableMath.Lerp(From, To, e));
                break;
        }
    }

    private Vector3 ShakeAt(float p)
    {
        if (p >= 1f || Vibrato <= 0)
        {
            return Vector3.Zero;
        }
        // Vibrato jolts over the whole shake, each smaller than the last, eased between.
        float steps = Vibrato * MathF.Max(Duration, 0.0001f);
        float s = p * steps;
        int step = (int)s;
        while (ShakeStep <= step)
        {
            ShakeOffset = ShakeNext;
            float fade = 1f - (ShakeStep / MathF.Max(1f, steps));
            var dir = Owner!.RandomDirection(Randomness);
            ShakeNext = dir * ShakeStrength * fade;
            ShakeStep++;
        }
        return PortableMath.Lerp(ShakeOffset, ShakeNext, s - step);
    }

    /// <summary>A world-space offset as the same offset in the parent's space (strength stays in world units).</summary>
    private static Vector3 InParentSpace(Transform t, Vector3 worldOffset)
    {
        // Without a parent, local space is world space and nothing needs converting.
        if (t.Parent is not { } parent || worldOffset == Vector3.Zero)
        {
            return worldOffset;
        }
        parent.GetWorld(out _, out var rot, out var scale);
        // Undoes the parent's rotation first and its scale after that. Under a parent scaled by 2,
        // a world offset of 1 becomes 0.5.
        var v = Vector3.Transform(worldOffset, Quaternion.Inverse(rot));
        return new Vector3(Div(v.X, scale.X), Div(v.Y, scale.Y), Div(v.Z, scale.Z));
    }

    /// <summary>
    /// An axis scaled to zero gives no offset, where a division would put infinity or NaN into the
    /// position.
    /// </summary>
    private static float Div(float v, float s) => s == 0 ? 0 : v / s;

    /// <summary>
    /// The factor is not clamped, so an eased value outside 0 to 1 carries on past the ends.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Vector3 Unit(Axis a) => a switch { Axis.X => Vector3.UnitX, Axis.Y => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float GetAxis(Vector3 v, Axis a) => a switch { Axis.X => v.X, Axis.Y => v.Y, _ => v.Z };

    /// <summary>
    /// Works on the caller's copy by reference and leaves the other two components as they are. The
    /// caller must write the vector back to the transform.
    /// </summary>
    private static void SetAxis(ref Vector3 v, Axis a, float value)
    {
        switch (a)
        {
            case Axis.X: v.X = value; break;
            case Axis.Y: v.Y = value; break;
            default: v.Z = value; break;
        }
    }
}
