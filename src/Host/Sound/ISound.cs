namespace IdleKitchen.Host;

/// <summary>
/// Short sound effects by name. The game says which effect and how loud; what it sounds like is
/// the front end's business. Playing never changes the game, so a silent form can stand in anywhere.
/// </summary>
public interface ISound
{
    /// <summary>Starts the named effect at a volume from 0 to 1; an effect the player does not know is not heard.</summary>
    void Play(string effect, float volume);
}
