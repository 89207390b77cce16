using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Plays clips on its object on scaled game time. Events call a public parameterless operation of
/// the object's scripts by name (found once; a name no script has is a clear error). Bool and
/// trigger parameters switch states through the transitions given; an animator has the
/// parameters its transitions name, each of one kind, and setting or reading any other is a
/// clear error, as a call of an operation no script has. Rebinding puts every animated part back
/// in its default pose and starts the current state from its first frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> states = [];
    private readonly List<Transition> transitions = [];
    private readonly Dictionary<string, bool> bools = [];
    private readonly HashSet<string> triggers = [];
    // The parameters the transitions name, by kind.
    private readonly HashSet<string> boolNames = [];
    private readonly HashSet<string> triggerNames = [];
    private readonly Dictionary<string, Action> eventCalls = [];
    private readonly Dictionary<(string, AnimatedChannel), (Transform Part, Vector3 Value)> defaults = [];
    private readonly Dictionary<AnimationClip, Transform?[]> parts = [];
    // The parts of the clip posed last: most frames pose the same clip as the one before.
    private AnimationClip? posed;
    private Transform?[] posedParts = [];
    private AnimationClip? current;
    private string? entry;
    private float time;
    private bool registered;

    /// <summary>Whether the clips may move the object itself (not only its parts); off keeps it where scripts put it.</summary>
    public bool ApplyRootMotion { get; set; }

    public string? StateName => current?.Name;

    /// <summary>Adds a state; the first added is where the animator starts.</summary>
    public Animator AddState(AnimationClip clip)
    {
        states[clip.Name] = clip;
        entry ??= clip.Name;
        current ??= clip;
        return this;
    }

    /// <summary>
    /// From a state ("*" for any) to another when a parameter holds (a bool equal to
    /// <paramref name="value"/>, or a trigger set). The parameter is the animator's from now on.
    /// </summary>
    public Animator AddTransition(string from, string to, string parameter, bool value = true, bool isTrigger = false)
    {
        if ((isTrigger ? boolNames : triggerNames).Contains(parameter))
        {
            throw new MissingParameterException($"animator on '{Name}': '{parameter}' is a {(isTrigger ? "bool" : "trigger")} already");
        }
        (isTrigger ? triggerNames : boolNames).Add(parameter);
        transitions.Add(new Transition(from, to, parameter, value, isTrigger));
        return this;
    }

    public void SetBool(string name, bool value) => bools[Known(boolNames, name, "bool")] = value;

    public bool GetBool(string name) => bools.TryGetValue(Known(boolNames, name, "bool"), out var v) && v;

    public void SetTrigger(string name) => triggers.Add(Known(triggerNames, name, "trigger"));

    private string Known(HashSet<string> names, string name, string kind) =>
        names.Contains(name) ? name : throw new MissingParameterException($"animator on '{Name}' has no {kind} parameter '{name}'");

    public void Play(string state)
    {
        current = states[state];
        time = 0;
        fresh = true;
    }

    /// <summary>Back to the default pose; the parameters are cleared and the entry state starts again.</summary>
    public void Rebind()
    {
        foreach (var ((_, channel), (part, value)) in defaults)
        {
            Write(part, channel, value);
        }
        bools.Clear();
        triggers.Clear();
        if (entry != null)
        {
            current = states[entry];
        }
        time = 0;
        fresh = true;
    }

    private bool fresh = true;

    internal void Advance(float dt)
    {
        if (!IsActiveAndEnabled || current == null)
        {
            return;
        }
        foreach (var tr in transitions)
        {
            if ((tr.From == "*" || tr.From == current.Name) && tr.To != current.Name && Holds(tr))
            {
                if (tr.IsTrigger)
                {
                    triggers.Remove(tr.Parameter);
                }
                Play(tr.To);
                break;
            }
        }
        var clip = current;
        float from = fresh ? -1 : time;
        fresh = false;
        time += dt;
        if (!FireEvents(clip, from, MathF.Min(time, clip.Length)))
        {
            return; // an event switched the state
        }
        if (clip.Loop && time >= clip.Length)
        {
            time %= clip.Length;
            if (!FireEvents(clip, -1, time))
            {
                return;
            }
        }
        Pose(MathF.Min(time, clip.Length));
    }

    /// <summary>Calls the events in (from, to]; false when one of them changed the state.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to)
    {
        foreach (var (t, op) in clip.Events)
        {
            if (t > from && t <= to)
            {
                Call(op);
                if (current != clip || fresh)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void Call(string operation)
    {
        if (!eventCalls.TryGetValue(operation, out var call))
        {
            call = Resolve(operation);
            eventCalls[operation] = call;
        }
        Scene.Errors.Run((call, operation, owner: Owner), static c =>
        {
            c.call();
            return true;
        }, static (c, e) => $"animation event '{c.operation}' on '{c.owner.Name}' failed: {e}");
    }

    private Action Resolve(string operation)
    {
        foreach (var c in Owner.Components)
        {
            if (c is Script s && Bind(s, operation) is { } call)
            {
                return call;
            }
        }
        throw new MissingOperationException($"animation event '{operation}' on '{Name}': no script there has a public parameterless operation of that name");
    }

    // The script comes in typed as one, so the trim analysis sees that its type keeps its operations.
    private Action? Bind(Script target, string operation)
    {
        if (!Scene.ScriptTypes.HasOperation(target.GetType(), operation))
        {
            return null;
        }
        var op = Scene.ScriptTypes.Operation(target.GetType(), operation);
        return () => op(target);
    }

    private void Pose(float t)
    {
        var clip = current!;
        if (!ReferenceEquals(clip, posed))
        {
            posedParts = PartsOf(clip);
            posed = clip;
        }
        var parts = posedParts;
        for (int i = 0; i < parts.Length; i++)
        {
            var track = clip.Tracks[i];
            var part = parts[i];
            if (part == null)
            {
                continue;
            }
            if (part == Owner.Transform && track.Channel == AnimatedChannel.Position)
            {
                if (!ApplyRootMotion)
                {
                    continue;
                }
                SaveDefault(track, part);
            }
            Write(part, track.Channel, track.Sample(t));
        }
    }

    /// <summary>
    /// The part each track of a clip moves, found by name once; the part's pose before the clip
    /// first moved it is kept for rebinding.
    /// </summary>
    private Transform?[] PartsOf(AnimationClip clip)
    {
        if (parts.TryGetValue(clip, out var found))
        {
            return found;
        }
        found = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < found.Length; i++)
        {
            var track = clip.Tracks[i];
            var part = track.Part.Length == 0 ? Owner : Owner.FindChild(track.Part);
            if (part == null)
            {
                continue;
            }
            found[i] = part.Transform;
            if (part == Owner && track.Channel == AnimatedChannel.Position)
            {
                continue; // the object's own place is the scripts' unless root motion is on
            }
            SaveDefault(track, part.Transform);
        }
        parts[clip] = found;
        return found;
    }

    private void SaveDefault(AnimationTrack track, Transform part)
    {
        var key = (track.Part, track.Channel);
        if (!defaults.ContainsKey(key))
        {
            defaults[key] = (part, Read(part, track.Channel));
        }
    }

    private static Vector3 Read(Transform t, AnimatedChannel c) => c switch
    {
        AnimatedChannel.Position => t.LocalPosition,
        AnimatedChannel.EulerAngles => t.LocalEulerAngles,
        _ => t.LocalScale,
    };

    private static void Write(Transform t, AnimatedChannel c, Vector3 v)
    {
        switch (c)
        {
            case AnimatedChannel.Position: t.LocalPosition = v; break;
            case AnimatedChannel.EulerAngles: t.LocalEulerAngles = v; break;
            default: t.LocalScale = v; break;
        }
    }

    private bool Holds(Transition tr) => tr.IsTrigger ? triggers.Contains(tr.Parameter) : (bools.TryGetValue(tr.Parameter, out var v) && v) == tr.Value;

    internal override void OwnerActivityChanged(bool active)
    {
        if (active && !registered)
        {
            registered = true;
            Scene.Animators.Add(this);
        }
    }

    internal override void Detached() => Scene.Animators.Remove(this);

    internal override void RestoreFresh()
    {
        base.RestoreFresh();
        Rebind();
    }

    private sealed record Transition(string From, string To, string Parameter, bool Value, bool IsTrigger);
}
