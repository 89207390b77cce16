using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>The panel over a customer: the product's picture, a bar and how many boxes are still wanted.</summary>
public sealed class LookAtCamera : Script
{
    public Transform? cameraTransform;
    public Label RequiredText = null!;
    public Slider customerSlider = null!;
    public Image imageHolder = null!;
    public Sprite? fries;
    public Sprite? donut;
    public Sprite? chicken;
    public CustomerDetails referanceObj = null!;

    private int shownRemaining = int.MinValue;

    protected override void OnEnable() => imageHolder.Sprite = (int)referanceObj.customerType switch
    {
        0 => fries,
        1 => donut,
        _ => chicken,
    };

    protected override void OnFirstFrame()
    {
        customerSlider = Owner.GetComponentInChildren<Slider>(includeInactive: true) ?? customerSlider;
        cameraTransform = Scene.MainCamera?.Transform;
        Invoke(nameof(UpdateValue), 0.01f);
    }

    public void UpdateValue()
    {
        customerSlider.MaxValue = referanceObj.CustomerRequirments;
        customerSlider.Value = referanceObj.CustomerReceived;
        RequiredText.Text = Remaining();
    }

    protected override void OnFrame()
    {
        if (cameraTransform == null)
        {
            return;
        }
        Transform.LookAt(cameraTransform.Position);
        // A waiting customer's order grows with its line's output until it is called: the bar's
        // length follows the order (before its fill, which the length bounds).
        customerSlider.MaxValue = referanceObj.CustomerRequirments;
        customerSlider.Value = referanceObj.CustomerReceived;
        // Only a changed count makes a new text.
        int left = referanceObj.CustomerRequirments - referanceObj.CustomerReceived;
        if (left != shownRemaining)
        {
            shownRemaining = left;
            RequiredText.Text = Remaining();
        }
    }

    private string Remaining()
    {
        int left = referanceObj.CustomerRequirments - referanceObj.CustomerReceived;
        return left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
