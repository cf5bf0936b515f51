namespace Kerbside.Vehicle;

/// <summary>When the on-screen driving controls (arrows or wheel or tilt hint, pedals, handbrake, gear button) are shown.</summary>
public enum OnScreenControlsVisibility
{
    /// <summary>Shown while the pointer drives; they fade out once the keyboard or a gamepad drives.</summary>
    Auto = 0,
    AlwaysShown = 1,
    NeverShown = 2,
}
