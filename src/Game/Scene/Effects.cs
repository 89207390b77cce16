/*
 * Defines the splash and vapour particle templates, both built by OneShot. The look is passed as a
 * function and called inside the template's builder, so each copy built gets its own
 * ParticleEffect.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Short-lived effects: copies that play once and remove themselves.</summary>
internal static class Effects
{
    /// <summary>
    /// The lifetime passed to OneShot must outlast the particles: here 0.1 + 0.5 = 0.6 s fits
    /// within 1 s.
    /// </summary>
    public static readonly Template Boiling = OneShot("BoilingSplash", 1f, () => new ParticleEffect
    {
        Duration = 0.1f,
        Count = 12,
        Speed = 1.8f,
        Lifetime = 0.5f,
        Size = 0.07f,
        SpreadDegrees = 40,
        StartColor = KitchenTuning.BoilingStart,
        EndColor = KitchenTuning.BoilingEnd,
    });

    /// <summary>
    /// The upward gravity makes the puff rise; 0.3 + 1.1 = 1.4 s stays just inside the 1.5 s before
    /// removal.
    /// </summary>
    public static readonly Template Vapour = OneShot("Vapour", 1.5f, () => new ParticleEffect
    {
        Duration = 0.3f,
        Count = 6,
        Speed = 0.5f,
        Lifetime = 1.1f,
        Size = 0.2f,
        SpreadDegrees = 25,
        Gravity = new Vector3(0, 0.6f, 0),
        StartColor = KitchenTuning.VapourStart,
        EndColor = KitchenTuning.FadeOut,
    });

    /// <summary>A copy of the effect <paramref name="look"/> makes, played at once and destroyed after <paramref name="lifetime"/> seconds.</summary>
    private static Template OneShot(string name, float lifetime, Func<ParticleEffect> look) => new(name, scene =>
    {
        var fx = scene.Create(name);
        var effect = look();
        effect.PlayOnCreate = true;
        fx.AddComponent(effect);
        fx.AddComponent(new DeativateGo { Delay = lifetime, IsDostroyable = true });
        return fx;
    }, static _ => { });
}
