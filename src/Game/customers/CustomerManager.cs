using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// A line's customer queue. For now it holds the prepared-box list that the packing machine fills;
/// the queue itself builds on it.
/// </summary>
public sealed class CustomerManager : Script
{
    public static CustomerManager? instance;

    /// <summary>Boxes packed and waiting for a customer, in order.</summary>
    public List<SceneObject?> preparedFires = [];

    protected override void OnCreate() => instance = this;
}
