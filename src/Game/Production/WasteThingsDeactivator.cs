/*
 * Switches off, without destroying, whatever enters its trigger with the Fries tag; other objects
 * pass untouched.
 */
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>Takes raw fries off the line.</summary>
public sealed class WasteThingsDeactivator : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Fries))
        {
            other.Owner.SetActive(false);
        }
    }
}
