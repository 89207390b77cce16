using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The purchase buttons' pulse: the button ignores presses while the object grows by 0.09 and
/// shrinks back (0.15 s each), and its particle burst restarts.
/// </summary>
public static class ButtonPulse
{
    // The scale an object had before its first running pulse. A pulse started while another
    // runs grows from wherever the first one is, so shrinking "by 0.09" would leave it too big.
    private sealed class Rest
    {
        public Vector3 Scale;
        public int Running;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, Rest> Rests = [];

    public static void Run(Tweens tweens, SceneObject button, SceneObject g, UIparticleHandler? particles) =>
        Run(tweens, [button], g, particles);

    public static void Run(Tweens tweens, SceneObject[] buttons, SceneObject g, UIparticleHandler? particles)
    {
        foreach (var b in buttons)
        {
            b.GetComponent<Button>()?.Enabled = false;
        }
        EffectRestart.Run(particles?.UIParticle);
        var t = g.Transform;
        var rest = Rests.GetOrCreateValue(t);
        if (rest.Running == 0)
        {
            rest.Scale = t.LocalScale;
        }
        rest.Running++;
        var seq = tweens.Sequence();
        seq.Append(tweens.ScaleBy(t, new Vector3(0.09f), 0.15f));
        seq.Append(tweens.Scale(t, rest.Scale, 0.15f).OnComplete(() =>
        {
            rest.Running--;
            foreach (var b in buttons)
            {
                b.GetComponent<Button>()?.Enabled = true;
            }
        }));
    }
}
