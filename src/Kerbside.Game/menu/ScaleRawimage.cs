using System.Numerics;
using Kerbside.Engine;
using Kerbside.Vehicle;

namespace Kerbside.Game.Menu;

/// <summary>
/// Squashes an on-screen driving control (the vehicle package's control on the same object) while it is held and lets it spring back when released. The
/// squash amount <see cref="input"/> falls at <see cref="sensitivity"/> per second while held and rises at
/// <see cref="gravity"/> per second after release; the object's height is 0.5 + <see cref="input"/>, written
/// only on frames in which the amount moved, before it is brought back into 0.2 to 0.5.
/// </summary>
public sealed class ScaleRawimage : Component
{
    private const float Lowest = 0.2f;
    private const float Highest = 0.5f;
    // Below this the control is still recovering; at or above it, it counts as back at full height.
    private const float RecoveredFrom = 0.49f;

    public float input;
    public float sensitivity = 5f;
    public float gravity = 2f;

    private float scaleY;
    private OnScreenControl? UI;

    protected override void Start()
    {
        input = Highest;
        scaleY = 0.5f;
        UI = GetComponent<OnScreenControl>();
    }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        var held = UI is { pressed: true };
        if (held && input > Lowest)
        {
            input -= dt * sensitivity;
            ApplyScale();
        }
        else if (!held && input < RecoveredFrom)
        {
            input += dt * gravity;
            ApplyScale();
        }
        input = Math.Clamp(input, Lowest, Highest);
    }

    private void ApplyScale() => Transform.LocalScale = new Vector3(1f, scaleY + input, 1f);
}
