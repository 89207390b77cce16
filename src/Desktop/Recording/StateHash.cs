using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using IdleKitchen.Game;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// A cheap fingerprint of the game after a frame, for a replay to name the first frame that went
/// another way. It takes what the player's input and the clock act on: the game's clock, the
/// object, body and running-tween counts (anything spawned, consumed or set moving: a button's
/// pulse, a camera move, a coin's flight), the wallets, prices, costs and machine levels, the
/// merges under way, the lines opened, the line on view and the camera, every belt's speed and
/// direction (taps, the boost, the space key), what each line released, sold and earned, where
/// the customers stand, and every value in the store. A few microseconds a frame; nothing allocated.
/// The store is hashed whole once, when the hash is made, and after that only the values that
/// change, as they change: a long text in it costs once, not every frame.
/// </summary>
public sealed class StateHash : IDisposable
{
    private readonly Scene scene;
    private readonly Kitchen kitchen;
    private readonly MemoryPreferenceStore store;
    private readonly List<LinearConveyor> belts = [];
    private readonly Action<string, StoredValue?, StoredValue?> follow;
    private ulong storeSum;

    public StateHash(Scene scene, Kitchen kitchen, MemoryPreferenceStore store)
    {
        this.scene = scene;
        this.kitchen = kitchen;
        this.store = store;
        scene.FindAll(belts, includeInactive: true);
        foreach (var (key, v) in store.Values)
        {
            storeSum += Entry(key, v);
        }
        follow = Follow;
        store.Changed += follow;
    }

    public void Dispose() => store.Changed -= follow;

    public ulong Compute()
    {
        var time = scene.Time;
        ulong h = 0x6A09E667F3BCC908UL;
        h = Mix(h, (ulong)time.FrameCount);
        h = Mix(h, BitConverter.DoubleToUInt64Bits(time.TimeAsDouble));
        h = Mix(h, BitConverter.DoubleToUInt64Bits(time.UnscaledTime));
        h = Mix(h, BitConverter.SingleToUInt32Bits(time.TimeScale));
        h = Mix(h, (ulong)scene.ObjectCount);
        h = Mix(h, (ulong)scene.Physics.BodyCount);
        h = Mix(h, (ulong)scene.Tweens.ActiveCount);

        var coins = kitchen.CoinsManager;
        var lines = kitchen.GameManager.Lines;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            var l = lines[line];
            h = Mix(h, (ulong)(uint)coins.Wallet(line));
            h = Mix(h, ((ulong)(uint)l.Price << 32) | (uint)l.AddCost);
            h = Mix(h, (ulong)(uint)l.MergeCost);
            h = Mix(h, (ulong)kitchen.Packer(line).BoxesReleased);
            var customers = kitchen.CustomerManagers[line];
            h = Mix(h, ((ulong)(uint)customers.BoxesSold << 32) | (uint)customers.CustomersServed);
            h = Mix(h, (ulong)customers.CashEarned);
            var people = customers.customers;
            for (int i = 0; i < people.Count; i++)
            {
                h = Mix(h, people[i].Transform.Position);
            }
        }
        var economy = kitchen.EconomyManager;
        for (int slot = 1; slot <= EconomyManager.SlotCount; slot++)
        {
            h = Mix(h, (ulong)economy.Level(slot));
        }
        var merging = MergingMachinesManager.instance;
        for (int line = 0; line < ProductLines.Count && merging != null; line++)
        {
            h = Mix(h, (merging.IsMerging(line) ? 1UL : 0UL) | (merging.IsFound(line) ? 2UL : 0UL) | (merging.CanMerge(line) ? 4UL : 0UL));
        }
        var gm = kitchen.GameManager;
        h = Mix(h, (gm.DonutsConstructionManager?.isDonutConstructionUnlocked == true ? 1UL : 0UL)
            | (gm.ChickenConstructionManager?.isChickenConstructionUnlocked == true ? 2UL : 0UL));
        h = Mix(h, (ulong)kitchen.CameraMovement.cameraCoverageState);
        h = Mix(h, kitchen.Camera.Transform.Position);
        for (int i = 0; i < belts.Count; i++)
        {
            var belt = belts[i];
            h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(belt.CurrentSpeed) << 1) | (belt.isInverse ? 1UL : 0UL));
        }
        // Every entry of the store, summed so that the order of the keys does not count.
        return Mix(h, (ulong)store.Values.Count + storeSum);
    }

    private void Follow(string key, StoredValue? was, StoredValue? now)
    {
        if (was is { } old)
        {
            storeSum -= Entry(key, old);
        }
        if (now is { } value)
        {
            storeSum += Entry(key, value);
        }
    }

    /// <summary>
    /// The hash of the store's final contents, the same whatever order the keys were written in:
    /// SHA-256 over the entries sorted by key, as hex.
    /// </summary>
    public static string OfStore(MemoryPreferenceStore store)
    {
        var keys = new List<string>(store.Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (string key in keys)
        {
            var v = store.Values[key];
            text.Append(key).Append('\t').Append(v.IsText ? "text:" : "int:").Append(v.ToString()).Append('\n');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static ulong Entry(string key, StoredValue v) =>
        Mix(Text(key), v.IsText ? Text(v.Text!) ^ 0xA5A5A5A5A5A5A5A5UL : (ulong)(uint)v.Int);

    private static ulong Text(string s)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in s)
        {
            h = (h ^ c) * 0x100000001B3UL;
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector3 p)
    {
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(p.X) << 32) | BitConverter.SingleToUInt32Bits(p.Y));
        return Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v * 0x9E3779B97F4A7C15UL;
        h = BitOperations.RotateLeft(h, 31);
        return h * 0xBF58476D1CE4E5B9UL;
    }
}
