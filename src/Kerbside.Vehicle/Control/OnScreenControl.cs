using Kerbside.Engine;

namespace Kerbside.Vehicle;

/// <summary>
/// An on-screen pedal, arrow or steering wheel. The user interface presses and releases it;
/// <see cref="pressed"/> is set while it is held. Every active control feeds the game's
/// <see cref="OnScreenDrivingInput"/>, which the player's car reads.
/// </summary>
public sealed class OnScreenControl : Component
{
    private float _value;

    public DrivingControlKind kind { get; set; }

    /// <summary>True while the control is held.</summary>
    public bool pressed { get; private set; }

    /// <summary>For a steering wheel, the steering in [-1, 1] while held; 0 for the other controls.</summary>
    public float value
    {
        get => _value;
        set => _value = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    public void Press() => pressed = true;

    /// <summary>Lets go of the control; a steering wheel returns to the middle.</summary>
    public void Release()
    {
        pressed = false;
        if (kind == DrivingControlKind.SteeringWheel) _value = 0f;
    }

    public void SetPressed(bool held)
    {
        if (held) Press();
        else Release();
    }

    protected override void OnEnable() => OnScreenDrivingInput.For(Runtime).Add(this);

    protected override void OnDisable()
    {
        Release();
        OnScreenDrivingInput.For(Runtime).Remove(this);
    }
}
