/*
 * Compares each frame's wallet amounts with those remembered from the frame before and turns the
 * difference into floating text, a pulse or flying coins. Button listeners only note where a press
 * happened; the frame step then pairs that press with a fall in the wallet on view. Markers and
 * coins are fixed pools used in rotation, hidden at the start and again when their tweens
 * complete.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// What the player sees when the wallet of the line on view changes: a payment floats its
/// amount up from the wallet and pulses it; a purchase sends coins from the wallet to the button
/// that was pressed and floats the price spent over it. It only watches; it moves no money.
/// </summary>
public sealed class WalletFeedback : Script
{
    public List<Button> purchaseButtons = [];
    public Transform wallet = null!;
    public SceneObject walletPanel = null!;
    public List<Label> markers = [];
    public List<SceneObject> coins = [];
    public Rgba gainColor = KitchenTuning.Gold;
    public Rgba spendColor = KitchenTuning.SpendColor;
    public float markerRise = 70;
    public float markerSeconds = 0.9f;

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
            // Each listener captures its own button's transform, so the last press before the
            // frame step wins.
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
        // Without this starting point, the opening balance would float up as a gain.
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
            // Widened before subtracting, so neither the difference nor its negation below can
            // overflow an int.
            long change = (long)now - last[line];
            if (change > 0)
            {
                Float(wallet.Position + new Vector3(0, -40, 0), "+" + money.ChangeCurrency(change), gainColor);
                Pulse();
            }
            else if (change < 0 && pressed != null)
            {
                Float(pressed.Position + new Vector3(0, 50, 0), "-" + money.ChangeCurrency(-change), spendColor);
                SendCoins(pressed.Position);
            }
        }
        // A press counts for one frame step only, so one that bought nothing cannot claim a later
        // fall. All lines are remembered, not just the one on view, so switching lines does not
        // look like a payment.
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

    private void Float(Vector3 at, string text, Rgba colour)
    {
        if (markers.Count == 0)
        {
            return;
        }
        var label = markers[nextMarker];
        nextMarker = (nextMarker + 1) % markers.Count;
        // The oldest marker may still be rising; its old tweens must end before it is reused, or
        // they would go on moving and fading it.
        Tweens.Kill(label.Owner);
        label.Owner.SetActive(true);
        label.Text = text;
        label.Color = colour;
        label.Transform.Position = at;
        Tweens.Move(label.Transform, at + new Vector3(0, markerRise, 0), markerSeconds).SetEase(Ease.OutQuad)
            .OnComplete(() => label.Owner.SetActive(false));
        // The target ties this fade to the marker's object, which is what the kill above goes by.
        Tweens.Color(() => label.Color, c => label.Color = c, colour with { A = 0 }, markerSeconds).SetEase(Ease.InQuad).SetTarget(label.Owner);
    }

    private void Pulse()
    {
        // Payments during a running pulse, about 0.2 seconds, do not start another.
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
        // All four start together but take 0.35, 0.42, 0.49 and 0.56 seconds, so they arrive in
        // turn. With fewer than four in the pool, later passes take back coins just sent.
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
