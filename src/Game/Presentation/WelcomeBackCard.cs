using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// The card that greets a player who comes back: how long they were away, what each line earned
/// meanwhile, the total and one button to collect it. It covers the whole canvas, so while it is
/// open a tap on the kitchen does nothing; a tap beside the card collects, as the button does.
/// </summary>
public sealed class WelcomeBackCard : Script
{
    public SceneObject panel = null!;
    public Button collectButton = null!;
    public Label awayText = null!;
    public Label[] amountTexts = [];
    public Label totalText = null!;
    public Label noteText = null!;

    public bool IsOpen => panel.ActiveSelf;

    public void Show(AwayReturn r)
    {
        var coins = CoinsManager.Instance;
        awayText.Text = "You were away " + AwayReturn.Words(r.AwaySeconds);
        for (int line = 0; line < amountTexts.Length && line < r.Amounts.Length; line++)
        {
            amountTexts[line].Text = r.WasOpen[line] ? "+" + coins.ChangeCurrency(r.Amounts[line]) : "was being built";
            amountTexts[line].Color = r.WasOpen[line] ? KitchenTuning.TextColor : KitchenTuning.StatsSoftText;
        }
        totalText.Text = "+" + coins.ChangeCurrency(r.Total);
        string cap = AwayReturn.Words(AwayReturn.CapSeconds);
        noteText.Text = r.AwaySeconds > AwayReturn.CapSeconds
            ? $"Counted up to {cap}: the most the kitchen earns while closed"
            : $"The kitchen earns while it is closed, up to {cap}";
        panel.SetActive(true);
    }

    public void Hide() => panel.SetActive(false);
}
