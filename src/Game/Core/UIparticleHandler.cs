using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Holds the particle effect that plays when a purchase button pulses.</summary>
public sealed class UIparticleHandler : Script
{
    public ParticleEffect UIParticle = null!;
}
