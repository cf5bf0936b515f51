namespace Kerbside.Game.State;

/// <summary>Names of the long-lived objects that scenes look up by name; every user copes with their absence.</summary>
public static class ObjectNames
{
    /// <summary>The background sound object: music, button clicks and, outside play, the audio listener.</summary>
    public const string ForSound = "ForSound";

    /// <summary>The object of the ad-service controller.</summary>
    public const string GogleAds = "GogleAds";

    public const string AllAudioSources = "All Audio Sources";
}
