using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// Plays the kitchen's sounds through the host and keeps the player's mute switch (the canvas
/// button and the M key), remembered in the store. Sounds of the production road are heard only
/// from the line on view; an effect that just played is not started again within its gap, so
/// eight machines cutting at once do not drown everything else.
/// </summary>
public sealed class KitchenSound : Script
{
    /// <summary>Store key: 1 while the player has the sound off, 0 (or absent) while it is on.</summary>
    public const string MuteKey = "SoundMuted";

    /// <summary>The effects' names as the host knows them, by <see cref="SoundEffect"/>.</summary>
    public static readonly string[] Names = ["coin", "cut", "sizzle", "purchase", "merge", "tap"];

    public static readonly StoredProgress.Range MuteFlag = new(0, 1, "a mute flag");

    public Image? muteIcon;
    public Sprite soundOnSprite = new(SpriteNames.IconSound);
    public Sprite soundOffSprite = new(SpriteNames.IconMuted);

    /// <summary>Volume 0..1 by effect.</summary>
    public float[] volumes = KitchenTuning.SoundVolume.ToArray();

    /// <summary>Shortest real time in seconds between two plays of the same effect.</summary>
    public float[] gaps = KitchenTuning.SoundGap.ToArray();

    private readonly double[] lastPlayed = [double.MinValue, double.MinValue, double.MinValue, double.MinValue, double.MinValue, double.MinValue];

    public bool IsMuted { get; private set; }

    /// <summary>Plays an effect if the scene has a kitchen sound to hear it.</summary>
    public static void Emit(Scene scene, SoundEffect effect) => scene.Shared.Find<KitchenSound>()?.Play(effect);

    /// <summary>Plays an effect of a line's road only while that line is on view.</summary>
    public static void EmitOnLine(Scene scene, SoundEffect effect, int line)
    {
        if (scene.Shared.Find<KitchenSound>() is { } sound && line == CameraMovement.LineOnView)
        {
            sound.Play(effect);
        }
    }

    protected override void OnCreate()
    {
        Scene.Shared.Put(this);
        IsMuted = StoredProgress.TryRead(Store, Log, MuteKey, MuteFlag, out int stored) && stored == 1;
        ShowState();
    }

    protected override void OnDestroy() => Scene.Shared.Remove(this);

    protected override void OnFrame()
    {
        if (Input.KeyWentDown(Key.M))
        {
            ToggleMute();
        }
    }

    /// <summary>The mute button's press and the M key: sound off if it was on, on if it was off.</summary>
    public void ToggleMute()
    {
        IsMuted = !IsMuted;
        Store.SetInt(MuteKey, IsMuted ? 1 : 0);
        ShowState();
    }

    public void Play(SoundEffect effect)
    {
        int i = (int)effect;
        if (IsMuted || i < 0 || i >= Names.Length)
        {
            return;
        }
        double now = Time.UnscaledTime;
        if (now - lastPlayed[i] < gaps[i])
        {
            return;
        }
        lastPlayed[i] = now;
        Scene.Services.Sound.Play(Names[i], volumes[i]);
    }

    private void ShowState() => muteIcon?.Sprite = IsMuted ? soundOffSprite : soundOnSprite;
}
