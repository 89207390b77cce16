using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Takes stray fries, raw or fried, off the line.</summary>
public sealed class WasteObjectDetector : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Fries) || other.Owner.CompareTag(Tags.FriedFries))
        {
            other.Owner.SetActive(false);
        }
    }
}
