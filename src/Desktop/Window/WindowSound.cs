using IdleKitchen.Game;
using IdleKitchen.Host;
using Raylib_cs;

namespace IdleKitchen.Desktop;

/// <summary>
/// The window's sound: opens the audio device, makes every effect of the kitchen into a sound
/// when it opens, and plays them. Each effect has a few voices, so a coin can land while the last
/// one still rings. Without an audio device it says so in one line of the log and stays silent.
/// </summary>
internal sealed class WindowSound : ISound, IDisposable
{
    public const int Voices = 4;

    public const string NoDeviceMessage = "no audio device: the game plays without sound";

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private bool deviceOpen;
    private bool tried;

    /// <summary>True once the device is open and the effects are made.</summary>
    public bool IsOpen => deviceOpen;

    /// <summary>
    /// Opens the device (<paramref name="openDevice"/> stands in for it in tests) and makes the
    /// effects. Without a device: one warning, and every play after it does nothing.
    /// </summary>
    public void Open(GameLog log, Func<bool>? openDevice = null)
    {
        if (tried)
        {
            return; // one try a run: a missing device is said once
        }
        tried = true;
        if (!(openDevice ?? OpenDevice)())
        {
            log.Warning(NoDeviceMessage);
            return;
        }
        deviceOpen = true;
        if (openDevice != null)
        {
            return; // a stand-in device has nothing to load sounds into
        }
        foreach (string name in KitchenSound.Names)
        {
            var pcm = EffectSynth.ToPcm16(EffectSynth.Render(name));
            if (pcm.Length == 0)
            {
                continue;
            }
            effects[name] = new Effect(Load(pcm));
        }
    }

    public void Play(string effect, float volume)
    {
        if (!deviceOpen || !effects.TryGetValue(effect, out var e))
        {
            return;
        }
        var voice = e.Voices[e.Next];
        e.Next = (e.Next + 1) % e.Voices.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var e in effects.Values)
        {
            for (int v = e.Voices.Length - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(e.Voices[v]);
            }
            Raylib.UnloadSound(e.Voices[0]);
        }
        effects.Clear();
        if (deviceOpen && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
        deviceOpen = false;
    }

    private static unsafe Sound[] Load(short[] pcm)
    {
        var voices = new Sound[Voices];
        fixed (short* data = pcm)
        {
            // The device copies the samples; the array may go once the sound is made.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = EffectSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        for (int v = 1; v < Voices; v++)
        {
            voices[v] = Raylib.LoadSoundAlias(voices[0]);
        }
        return voices;
    }

    /// <summary>
    /// Opens the default device. The sound libraries underneath write their own complaints straight
    /// to the error stream when there is no device; they are held back, so the log's line is the only one.
    /// </summary>
    private static bool OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (QuietErrors.Begin())
            {
                Raylib.InitAudioDevice();
            }
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private sealed class Effect(Sound[] voices)
    {
        public Sound[] Voices { get; } = voices;

        public int Next { get; set; }
    }
}
