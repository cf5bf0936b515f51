namespace Kerbside.Game.Platform;

/// <summary>Opens a web or store page in the desktop's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the URL was refused or could not be opened.</summary>
    bool OpenURL(string url);
}
