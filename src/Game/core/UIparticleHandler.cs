using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Holds the particle effect that plays when a purchase button pulses.</summary>
public sealed class UIparticleHandler : Script
{
    public ParticleEffect UIParticle = null!;

    /// <summary>Restarting an effect always means: clear it, set its time to 0, play it.</summary>
    public void Restart() => EffectRestart.Run(UIParticle);
}
