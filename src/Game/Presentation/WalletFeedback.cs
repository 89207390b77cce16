using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// What the player sees when the wallet of the line on view changes: a payment floats its amount
/// up beside the wallet and pulses it; a purchase sends coins from the wallet to the button that
/// was pressed and floats the price spent over it. Each amount rides on a dark pill, so it reads
/// over the coin's gold, the sky or the crowd alike, and stays inside the canvas. It only
/// watches; it moves no money.
/// </summary>
public sealed class WalletFeedback : Script
{
    public List<Button> purchaseButtons = [];
    public Transform wallet = null!;
    public SceneObject walletPanel = null!;

    /// <summary>The floating amounts: each a pill with its label as the first child.</summary>
    public List<Image> markers = [];
    public List<SceneObject> coins = [];
    public Rgba gainColor = KitchenTuning.GainColor;
    public Rgba spendColor = KitchenTuning.SpendColor;
    public Rgba pillColor = KitchenTuning.MarkerPillColor;

    /// <summary>Where a payment's pill starts: its left end, in canvas units (beside the wallet panel).</summary>
    public Vector3 gainAt;

    /// <summary>How far above a pressed button's centre a price spent starts.</summary>
    public float spendAbove = 70;
    public float markerRise = 28;
    public float markerSeconds = 1.0f;

    private readonly int[] last = new int[ProductLines.Count];
    private Transform? pressed;
    private int nextMarker;
    private int nextCoin;
    private bool pulsing;

    protected override void OnFirstFrame()
    {
        foreach (var b in purchaseButtons)
        {
            var at = b.Transform;
            b.AddListener(() => pressed = at);
        }
        foreach (var m in markers)
        {
            m.Owner.SetActive(false);
        }
        foreach (var c in coins)
        {
            c.SetActive(false);
        }
        Remember();
    }

    protected override void OnFrame()
    {
        if (CoinsManager.Instance is not { IsDestroyed: false } money)
        {
            return;
        }
        int line = CameraMovement.LineOnView;
        if (line >= 0)
        {
            int now = money.Wallet(line);
            long change = (long)now - last[line];
            if (change > 0)
            {
                Float(gainAt, leftEnd: true, "+" + money.ChangeCurrency(change), gainColor);
                Pulse();
            }
            else if (change < 0 && pressed != null)
            {
                Float(pressed.Position + new Vector3(0, spendAbove, 0), leftEnd: false, "-" + money.ChangeCurrency(-change), spendColor);
                SendCoins(pressed.Position);
            }
        }
        pressed = null;
        Remember();
    }

    private void Remember()
    {
        if (CoinsManager.Instance is { IsDestroyed: false } money)
        {
            for (int l = 0; l < last.Length; l++)
            {
                last[l] = money.Wallet(l);
            }
        }
    }

    /// <summary>Floats a text on its pill from <paramref name="at"/> (its centre, or its left end) up a little, fading.</summary>
    private void Float(Vector3 at, bool leftEnd, string text, Rgba colour)
    {
        if (markers.Count == 0)
        {
            return;
        }
        var pill = markers[nextMarker];
        nextMarker = (nextMarker + 1) % markers.Count;
        var label = pill.Owner.GetChild(0).Require<Label>();
        Tweens.Kill(pill.Owner);
        Tweens.Kill(label.Owner);
        pill.Owner.SetActive(true);
        label.Text = text;
        label.Color = colour;
        pill.Color = pillColor;
        float width = pill.Owner.Require<UiRect>().Size.X;
        var start = leftEnd ? at + new Vector3(width / 2, 0, 0) : at;
        pill.Transform.Position = start;
        Tweens.Move(pill.Transform, start + new Vector3(0, markerRise, 0), markerSeconds).SetEase(Ease.OutQuad)
            .OnComplete(() => pill.Owner.SetActive(false));
        // Read first, faded at the end.
        Tweens.Color(() => label.Color, c => label.Color = c, colour with { A = 0 }, markerSeconds).SetEase(Ease.InCubic).SetTarget(label.Owner);
        Tweens.Color(() => pill.Color, c => pill.Color = c, pillColor with { A = 0 }, markerSeconds).SetEase(Ease.InCubic).SetTarget(pill.Owner);
    }

    private void Pulse()
    {
        if (pulsing)
        {
            return;
        }
        pulsing = true;
        var t = walletPanel.Transform;
        Tweens.Scale(t, 1.08f, 0.08f).OnComplete(() => Tweens.Scale(t, 1f, 0.12f).OnComplete(() => pulsing = false));
    }

    /// <summary>A few coins leave the wallet for the button, one after another.</summary>
    private void SendCoins(Vector3 to)
    {
        for (int i = 0; i < 4 && coins.Count > 0; i++)
        {
            var coin = coins[nextCoin];
            nextCoin = (nextCoin + 1) % coins.Count;
            Tweens.Kill(coin);
            coin.SetActive(true);
            coin.Transform.Position = wallet.Position;
            coin.Transform.LocalScale = new Vector3(0.8f);
            Tweens.Move(coin.Transform, to + new Vector3(Random.Range(-20f, 20f), 10, 0), 0.35f + (i * 0.07f)).SetEase(Ease.InQuad)
                .OnComplete(() => coin.SetActive(false));
        }
    }
}
