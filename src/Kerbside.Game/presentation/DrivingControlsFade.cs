using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>Where the last driving input came from.</summary>
public enum DrivingInputSource
{
    Pointer,
    KeysOrPad,
}

/// <summary>
/// Lets the on-screen driving controls step aside for a player on the keyboard or a gamepad. In auto, a driving
/// key or pad input makes them fade out (fully gone after <see cref="FadeSeconds"/>); a pointer press on the
/// driving area (anywhere no other control takes it), or the pointer moving over where they are, brings them
/// back. The setting can also keep them always shown or never shown. Faded controls take no pointer, so the
/// press that brings them back does not also press a pedal.
/// </summary>
public sealed class DrivingControlsFade : Component
{
    public const float FadeSeconds = 0.3f;

    private static readonly string[] DrivingAxes = [InputActions.Steer, InputActions.Throttle, InputActions.Brake, InputActions.Handbrake];
    private static readonly string[] DrivingButtons =
        [InputActions.Throttle, InputActions.Brake, InputActions.Handbrake, InputActions.ShiftUp, InputActions.ShiftDown];

    private readonly List<UiGroup> _groups = new();
    private Vector2? _lastPointer;

    /// <summary>The objects that make up the on-screen controls; each gets its own fade.</summary>
    public GameObject[] Targets { get; set; } = [];

    public DrivingInputSource lastSource { get; private set; } = DrivingInputSource.Pointer;

    /// <summary>How much the controls show now, 0 (gone) to 1.</summary>
    public float alpha { get; private set; } = 1f;

    /// <summary>True while the controls show at all.</summary>
    public bool Shown => alpha > 0f;

    private OnScreenControlsVisibility Setting => VehicleSettings.For(Runtime).onScreenControls;

    protected override void Start()
    {
        foreach (var target in Targets)
            _groups.Add(target.GetComponent<UiGroup>() ?? target.AddComponent<UiGroup>());
        alpha = Target();
        Apply();
    }

    protected override void Update()
    {
        WatchInput();
        var target = Target();
        var step = Runtime.Time.UnscaledDeltaTime / FadeSeconds;
        alpha = target > alpha ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Apply();
    }

    private float Target() => Setting switch
    {
        OnScreenControlsVisibility.AlwaysShown => 1f,
        OnScreenControlsVisibility.NeverShown => 0f,
        _ => lastSource == DrivingInputSource.Pointer ? 1f : 0f,
    };

    private void WatchInput()
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        var moved = _lastPointer is { } last && last != pointer;
        _lastPointer = pointer;

        if (KeysOrPadDrive(input)) lastSource = DrivingInputSource.KeysOrPad;
        else if (input.PointerPressed && (!Runtime.UI.PointerOverUi || IsOverControls(pointer))) lastSource = DrivingInputSource.Pointer;
        else if (moved && IsOverControls(pointer)) lastSource = DrivingInputSource.Pointer;
    }

    private static bool KeysOrPadDrive(InputState input)
    {
        foreach (var axis in DrivingAxes)
            if (MathF.Abs(input.GetAxis(axis)) > 0.05f) return true;
        foreach (var button in DrivingButtons)
            if (input.GetButton(button)) return true;
        return false;
    }

    /// <summary>True when the point lies on any shown piece of the controls (faded ones count: they are still laid out).</summary>
    private bool IsOverControls(Vector2 point)
    {
        foreach (var target in Targets)
        {
            if (!target.ActiveInHierarchy) continue;
            foreach (var graphic in target.GetComponentsInChildren<Graphic>())
                if (graphic.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Contains(point)) return true;
        }
        return false;
    }

    private void Apply()
    {
        foreach (var group in _groups)
        {
            group.Alpha = alpha;
            group.Interactable = alpha >= 0.999f;
        }
    }
}
