using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Restarting an effect always means the same: clear what it shows, rewind it, play it.</summary>
public static class EffectRestart
{
    public static void Run(ParticleEffect? fx)
    {
        if (fx == null)
        {
            return;
        }
        fx.Clear();
        fx.SetTime(0);
        fx.Play();
    }
}
