/*
 * Holds three int wallets in memory, formats amounts as short text, and runs a fixed pool of coin
 * objects that fly to the wallet display. Creation reads the wallets from the store, writes the
 * first label and fills the pool. Credit changes a wallet and stores it, but touches no label; the
 * text catches up when a coin lands or AddCoinOnGamePlay runs. Animate takes idle coins from the
 * queue, and Landed puts each one back, so the coins are reused. The flights are display only and
 * move no money.
 */
using System.Globalization;
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The three wallets, the short text of amounts, and the coin flights from a paying customer to
/// the wallet display.
/// </summary>
public sealed class CoinsManager : Script
{
    /// <summary>
    /// One slot per thread: a thread sees null here until a manager has been created on it.
    /// </summary>
    [ThreadStatic]
    public static CoinsManager Instance = null!;

    public Label coinUIText = null!;
    public Label coinCompleteTextHome = null!;
    public Template animatedCoinPrefab = null!;
    public Transform target = null!;
    public UiRect canvasRect = null!;
    public UiRect cashContainer = null!;
    public Camera mainCam = null!;
    public SceneObject? skull;
    public int maxCoins;
    /// <summary>
    /// Idle coins only. A coin leaves when its flight starts and returns when it lands.
    /// </summary>
    public Queue<SceneObject> coinsQueue = new();
    public float minAnimDuration;
    public float maxAnimDuration;
    public Ease easeType;
    public float spread;
    public int CollectionValue;
    public bool AdCase;
    public int startCoinsFoFries = 1000;
    public int startCoinsForDonut = 1000;
    public int startCoinsForChicken = 1000;
    public SceneObject CoinsPanel = null!;
    public Vector3 targetPosition;
    public bool CashStartTime;
    public bool isTesting;
    /// <summary>
    /// The last text ChangeCurrency made, handed out again when an amount matches no case; null
    /// until the first one.
    /// </summary>
    public string? outputText;

    public double Novendecillion = 1e60;
    public double octodecillion = 1e57;
    public double septendecillion = 1e54;
    public double sexdecillion = 1e51;
    public double quinquadecillion = 1e48;
    public double quattuordecillion = 1e45;
    public double tredecillion = 1e42;
    public double duodecillion = 1e39;
    public double undecillion = 1e36;
    public double decillion = 1e33;
    public double nonillion = 1e30;
    public double octillion = 1e27;
    public double septillion = 1e24;
    public double sextillion = 1e21;
    public ulong quintillion = 1000000000000000000;
    public ulong quadrillion = 1000000000000000;
    public ulong trillion = 1000000000000;
    public ulong billion = 1000000000;
    public uint million = 1000000;

    /// <summary>
    /// Paired by index with Threshold, largest first, so both must change together. Case matters:
    /// "S" goes with 1e24 and "s" with 1e21, "T" with 1e42 and "t" with 1e12.
    /// </summary>
    private static readonly string[] Suffixes =
        ["N", "O", "St", "Sd", "Qd", "Qt", "T", "D", "U", "d", "n", "o", "S", "s", "Q", "q", "t", "B", "M", "K"];

    // The wallets: fries, donuts, chicken.
    private readonly int[] wallets = new int[ProductLines.Count];

    // The coin's running shrink tween; a new one replaces it (the newest would win anyway).
    private readonly Dictionary<SceneObject, TweenHandle> shrinking = [];

    // Each coin's flight callbacks, made once with the pool so a flight allocates nothing.
    private readonly Dictionary<SceneObject, (Action Shrink, Action Landed)> flights = [];
    private Action? panelBack;

    /// <summary>
    /// These three and the CoinsFor properties below are two names for the same slots. Setting
    /// either changes memory only, without storing.
    /// </summary>
    public int _cForFries { get => wallets[0]; set => wallets[0] = value; }
    public int _cForDonut { get => wallets[1]; set => wallets[1] = value; }
    public int _cForChicken { get => wallets[2]; set => wallets[2] = value; }

    public int CoinsForFries { get => wallets[0]; set => wallets[0] = value; }
    public int CoinsForDonut { get => wallets[1]; set => wallets[1] = value; }
    public int CoinsForChicken { get => wallets[2]; set => wallets[2] = value; }

    /// <summary>The wallet of a line, by index 0..2.</summary>
    public int Wallet(int line) => wallets[line];

    /// <summary>
    /// Changes memory only; the value reaches the store with the next Credit to that line.
    /// </summary>
    public void SetWallet(int line, int value) => wallets[line] = value;

    protected override void OnCreate()
    {
        // A live instance keeps its place; a later manager takes over only once the earlier one is
        // destroyed.
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
        // Copied once, so flights go to where the target stood at creation even if it moves later.
        targetPosition = target.Position;
        for (int line = 0; line < ProductLines.Count; line++)
        {
            wallets[line] = StoredProgress.TryRead(Store, Log, ProductLines.WalletKeys[line], StoredProgress.Wallet, out int stored) ? stored : 0;
        }
        coinUIText.Text = "" + ChangeCurrency(CoinsForFries);
        PrepareCoins();
    }

    public void AddCoinsFries(int amount) => Credit(0, amount);

    public void AddCoinsDonut(int amount) => Credit(1, amount);

    public void AddCoinsChicken(int amount) => Credit(2, amount);

    /// <summary>
    /// Widened to long before the minus sign, because negating int.MinValue as an int would give
    /// int.MinValue again.
    /// </summary>
    public void DecCoinsFries(int amount) => Credit(0, -(long)amount);

    public void DecCoinsDonut(int amount) => Credit(1, -(long)amount);

    public void DecCoinsChicken(int amount) => Credit(2, -(long)amount);

    /// <summary>Adds to a line's wallet and stores it. The wallet stops at the int range instead of wrapping.</summary>
    public void Credit(int line, long amount)
    {
        // The sum is made in 64 bits before it is clamped: 2147483600 + 100 gives 2147483700, kept
        // as 2147483647. Zero is no floor: 50 less 80 leaves -30.
        long v = Math.Clamp(wallets[line] + amount, int.MinValue, int.MaxValue);
        wallets[line] = (int)v;
        Store.SetInt(ProductLines.WalletKeys[line], wallets[line]);
    }

    /// <summary>
    /// The short text of an amount: two decimals, halves to even, and a suffix from "K" up.
    /// Negative amounts give the previous text. Numbers are written with a "." whatever the locale.
    /// </summary>
    public string? ChangeCurrency(double amount)
    {
        // Runs from the largest threshold down, so the first match is the right unit: 1234567
        // passes over 1e9, matches 1e6 and gives "1.23M".
        for (int i = 0; i < Suffixes.Length; i++)
        {
            double threshold = Threshold(i);
            if (amount >= threshold)
            {
                outputText = Text(Round2(amount / threshold)) + Suffixes[i];
                return outputText;
            }
        }
        if (amount >= 0)
        {
            outputText = Text(Round2(amount));
        }
        return outputText;
    }

    /// <summary>
    /// Each call adds another maxCoins coins to the pool rather than replacing it.
    /// </summary>
    public void PrepareCoins()
    {
        for (int i = 0; i < maxCoins; i++)
        {
            var coin = Spawn(animatedCoinPrefab);
            coin.SetParent(cashContainer.Owner);
            coin.Transform.LocalPosition = Vector3.Zero;
            coin.Transform.LocalScale = Vector3.One;
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
            // Both callbacks capture this pass's own coin, so each flight acts on its coin alone.
            flights[coin] = (() => Shrink(coin), () => Landed(coin));
        }
    }

    /// <summary>Starts <paramref name="amount"/> coin flights from a point local to the coins' parent.</summary>
    public void Animate(Vector3 collectedCoinPosition, int amount)
    {
        for (int i = 0; i < amount; i++)
        {
            if (coinsQueue.Count == 0)
            {
                // With the pool empty the flight is dropped, not postponed: five asked for with
                // three idle coins gives three flights.
                continue;
            }
            var coin = coinsQueue.Dequeue();
            coin.SetActive(true);
            float r = Random.Range(-spread, spread);
            coin.Transform.LocalPosition = new Vector3(collectedCoinPosition.X + r, collectedCoinPosition.Y, collectedCoinPosition.Z);
            // A separate duration for each coin lets coins that start together arrive apart.
            float d = Random.Range(minAnimDuration, maxAnimDuration);
            var flight = flights[coin];
            Tweens.Move(coin.Transform, targetPosition, d)
                .SetEase(easeType)
                .OnUpdate(flight.Shrink)
                .OnComplete(flight.Landed);
        }
    }

    /// <summary>Starts five coin flights, whatever the amount.</summary>
    public void AddCoins(Vector3 collectedCoinPosition, int amount) => Animate(collectedCoinPosition, 5);

    public void AddCoinOnGamePlay()
    {
        // The stored value replaces the fries wallet in memory, so an amount set there but not
        // stored is lost.
        CoinsForFries = Store.GetInt("CoinsForFries");
        coinUIText.Text = "" + ChangeCurrency(CoinsForFries);
        coinCompleteTextHome.Text = ChangeCurrency(CoinsForFries) ?? "";
    }

    private void Shrink(SceneObject coin)
    {
        // Runs on each update of a flight. Killing the previous tween first leaves one shrink per
        // coin, restarted from the scale reached so far.
        if (shrinking.TryGetValue(coin, out var previous))
        {
            previous.Kill();
        }
        shrinking[coin] = Tweens.Scale(coin.Transform, 0.3f, 1f).Handle;
    }

    private void Landed(SceneObject coin)
    {
        coin.SetActive(false);
        coinsQueue.Enqueue(coin);
        KitchenSound.Emit(Scene, SoundEffect.Coin);
        // The label shows the line on view at landing, which need not be the line that paid; a
        // negative index leaves the text alone.
        int line = CameraMovement.LineOnView;
        if (line >= 0)
        {
            coinUIText.Text = "" + ChangeCurrency(wallets[line]);
        }
        // A brief pop to 1.1 and back to exactly one, so overlapping landings can't make the panel
        // grow step by step. The return callback is made at the first landing and reused.
        Tweens.Scale(CoinsPanel.Transform, new Vector3(1.1f), 0.01f)
            .OnComplete(panelBack ??= () => Tweens.Scale(CoinsPanel.Transform, Vector3.One, 0.01f));
    }

    private double Threshold(int i) => i switch
    {
        0 => Novendecillion,
        1 => octodecillion,
        2 => septendecillion,
        3 => sexdecillion,
        4 => quinquadecillion,
        5 => quattuordecillion,
        6 => tredecillion,
        7 => duodecillion,
        8 => undecillion,
        9 => decillion,
        10 => nonillion,
        11 => octillion,
        12 => septillion,
        13 => sextillion,
        14 => quintillion,
        15 => quadrillion,
        16 => trillion,
        17 => billion,
        18 => million,
        _ => 1000,
    };

    /// <summary>
    /// Halves go to the even hundredth: 1.125 becomes 112.5, then 112, so 1.12, while 1.375 becomes
    /// 1.38.
    /// </summary>
    private static double Round2(double v) => Math.Round(v * 100, MidpointRounding.ToEven) / 100;

    /// <summary>
    /// Fifteen digits hide binary rounding tails, and trailing zeros are dropped: 1.5 reads "1.5",
    /// not "1.50".
    /// </summary>
    private static string Text(double v) => v.ToString("G15", CultureInfo.InvariantCulture);
}
