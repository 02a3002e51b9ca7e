namespace Bando.Platform;

/// <summary>Hears everything a host tells the game (input, screen changes, adverts ended by the player).</summary>
public interface IRunObserver
{
    void Told(in RunEvent e);
}
