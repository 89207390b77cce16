namespace IdleKitchen.Host;

/// <summary>Hears nothing: tests, headless and repeatable runs, and machines without an audio device.</summary>
public sealed class SilentSound : ISound
{
    public void Play(string effect, float volume)
    {
    }
}
