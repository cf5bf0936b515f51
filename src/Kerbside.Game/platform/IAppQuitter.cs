namespace Kerbside.Game.Platform;

/// <summary>Ends the application cleanly.</summary>
public interface IAppQuitter
{
    void Quit();
}
