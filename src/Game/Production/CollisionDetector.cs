using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>A product piece's flags: its oil splash, whether it is destroyed when hidden, and its pile count.</summary>
public sealed class CollisionDetector : Script
{
    public bool hasCollided;
    public bool isNotFries;
    public bool isFriesCountDetected;

    protected override void OnDisable()
    {
        if (isNotFries)
        {
            Destroy(Owner);
        }
    }
}
