using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Vehicle;

namespace Kerbside.Game.Replay;

/// <summary>
/// Plays a recorded attempt back in the play scene. Nothing is simulated: the player car and the traffic are
/// made kinematic, their driving stops, and every frame they are put exactly where the record has them. The
/// player can pause, scrub, change the speed and look through every camera view or from above the whole deck.
/// </summary>
public sealed class ReplayPlayer : Component
{
    /// <summary>The playback speeds offered, slowest first.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    public PlayArea? level;
    public CarCamera? views;

    private AttemptRecord? _record;
    private double _position;
    private Vector3 _deckCentre;
    private float _deckSize;

    /// <summary>True while a replay is shown.</summary>
    public bool IsActive => _record != null;
    public bool IsPlaying { get; private set; }
    public float Speed { get; private set; } = 1f;
    /// <summary>The step shown now.</summary>
    public int StepIndex => _record == null ? 0 : Math.Clamp((int)_position, 0, _record.Steps.Count - 1);
    public int StepCount => _record?.Steps.Count ?? 0;
    public AttemptRecord? Record => _record;
    /// <summary>The attempt's clock at the step shown.</summary>
    public float Clock => _record is { Steps.Count: > 0 } r ? r.Steps[StepIndex].Clock : 0f;
    /// <summary>The camera view: an index of <see cref="CameraViews.All"/>, or <see cref="TopDownOverDeck"/>.</summary>
    public int View { get; private set; } = CameraViews.DefaultIndex;
    public int TopDownOverDeck => CameraViews.All.Count;

    /// <summary>Called when the replay ends, so the panel it came from can show again.</summary>
    public Action? ended;

    /// <summary>Starts the replay of the record from its first step, playing at normal speed.</summary>
    public void Begin(AttemptRecord record)
    {
        if (record.Steps.Count == 0) return;
        _record = record;
        _position = 0;
        Speed = 1f;
        IsPlaying = true;
        Freeze();
        MeasureDeck(record);
        SetView(Options.GameOptions.For(Runtime).Current.Camera.DefaultView);
        Apply(0);
    }

    /// <summary>Leaves the replay with the cars where the attempt ended.</summary>
    public void End()
    {
        if (_record == null) return;
        Apply(_record.Steps.Count - 1);
        SetView(CameraViews.DefaultIndex);
        _record = null;
        IsPlaying = false;
        ended?.Invoke();
    }

    public void TogglePlay()
    {
        if (_record == null) return;
        // Play at the end starts again from the beginning.
        if (!IsPlaying && StepIndex >= StepCount - 1) _position = 0;
        IsPlaying = !IsPlaying;
    }

    /// <summary>Shows the given step (clamped to the record).</summary>
    public void Seek(int step)
    {
        if (_record == null) return;
        _position = Math.Clamp(step, 0, _record.Steps.Count - 1);
        Apply(StepIndex);
    }

    /// <summary>Moves by a number of seconds of the record (negative goes back).</summary>
    public void SeekBy(float seconds)
    {
        if (_record == null) return;
        Seek(StepIndex + (int)MathF.Round(seconds / _record.Header.StepSeconds));
    }

    public void SetSpeed(float speed) => Speed = Speeds.Contains(speed) ? speed : 1f;

    /// <summary>The next speed up (or down), staying within the speeds offered.</summary>
    public void StepSpeed(int direction)
    {
        var i = Array.IndexOf(Speeds, Speed);
        SetSpeed(Speeds[Math.Clamp(i + Math.Sign(direction), 0, Speeds.Length - 1)]);
    }

    public void NextView() => SetView((View + 1) % (CameraViews.All.Count + 1));

    public void SetView(int view)
    {
        View = Math.Clamp(view, 0, TopDownOverDeck);
        var follow = FollowCamera.Of(Runtime);
        if (View == TopDownOverDeck)
        {
            views?.ChangeCameraAngle(CameraViews.Default.Value);
            if (follow != null)
            {
                follow.Enabled = false;
                follow.camera.Enabled = true;
                follow.camera.FieldOfView = 60f;
            }
            PlaceOverDeck();
            return;
        }
        if (follow != null) follow.Enabled = true;
        views?.ChangeCameraColor(View);
        views?.ChangeCameraAngle(CameraViews.All[View].Value);
    }

    protected override void Update()
    {
        if (_record == null) return;
        if (IsPlaying)
        {
            _position += Runtime.Time.UnscaledDeltaTime / _record.Header.StepSeconds * Speed;
            if (_position >= _record.Steps.Count - 1)
            {
                _position = _record.Steps.Count - 1;
                IsPlaying = false;
            }
        }
        Apply(StepIndex);
        if (View != TopDownOverDeck) return;
        DragDeck();
        PlaceOverDeck();
    }

    private Vector2? _dragFrom;

    /// <summary>From above, a drag on the scene (not on the bar) moves the view over the deck with the pointer.</summary>
    private void DragDeck()
    {
        var input = Runtime.Input;
        if (!input.PointerHeld)
        {
            _dragFrom = null;
            return;
        }
        if (_dragFrom is not { } from)
        {
            if (input.PointerPressed && !Runtime.UI.PointerOverUi) _dragFrom = input.PointerPosition;
            return;
        }
        var camera = FollowCamera.Of(Runtime)?.camera ?? GetComponent<Camera>();
        if (camera == null) return;
        // Metres of ground per pixel of screen height at the view's height.
        var height = _deckSize / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var metresPerPixel = 2f * height * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / MathF.Max(1f, Runtime.UI.ScreenHeight);
        var moved = input.PointerPosition - from;
        var right = camera.Transform.Right with { Y = 0f };
        var up = camera.Transform.Up with { Y = 0f };
        _deckCentre += (-right * moved.X + up * moved.Y) * metresPerPixel;
        _dragFrom = input.PointerPosition;
    }

    /// <summary>Puts the player car and the traffic where the record has them at the step.</summary>
    private void Apply(int index)
    {
        if (_record == null || level == null) return;
        var step = _record.Steps[index];
        level.PlayerController?.Transform.SetPositionAndRotation(step.Car.Position, step.Car.Rotation);
        var traffic = level.AI_Rewind;
        for (var i = 0; i < traffic.Length && i < step.Traffic.Count; i++)
            traffic[i].Transform.SetPositionAndRotation(step.Traffic[i].Position, step.Traffic[i].Rotation);
    }

    /// <summary>Stops everything that would move the cars on its own: the player's controls, the traffic's driving, the physics.</summary>
    private void Freeze()
    {
        if (level == null) return;
        if (level.PlayerController is { } car)
        {
            car.canControl = false;
            if (car.rigidBody is { } body) body.isKinematic = true;
            if (car.GetComponent<CarCollision>() is { } contacts) contacts.Enabled = false;
        }
        foreach (var recorder in level.AI_Rewind)
        {
            recorder.isRecording = false;
            if (recorder.rb is { } body) body.isKinematic = true;
            if (recorder.AICar is { } driver)
            {
                driver.IsRunnable = false;
                driver.StopAccidentCheck();
            }
        }
    }

    /// <summary>The middle and size of the ground the attempt covered, with room around it.</summary>
    private void MeasureDeck(AttemptRecord record)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var step in record.Steps)
        {
            min = Vector3.Min(min, step.Car.Position);
            max = Vector3.Max(max, step.Car.Position);
            foreach (var t in step.Traffic)
            {
                min = Vector3.Min(min, t.Position);
                max = Vector3.Max(max, t.Position);
            }
        }
        _deckCentre = (min + max) / 2f;
        _deckSize = MathF.Max(max.X - min.X, max.Z - min.Z) + 24f;
    }

    /// <summary>The camera straight above the middle of the attempt's ground, high enough to see all of it.</summary>
    private void PlaceOverDeck()
    {
        var follow = FollowCamera.Of(Runtime);
        var camera = follow?.camera ?? GetComponent<Camera>();
        if (camera == null) return;
        var height = _deckSize / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Over the deck the car is on now: the decks above it are cut away.
        var deck = _record is { Steps.Count: > 0 } r ? r.Steps[StepIndex].Car.Position.Y : _deckCentre.Y;
        var place = new Vector3(_deckCentre.X, deck + height, _deckCentre.Z);
        camera.NearClip = MathF.Max(0.1f, height - 3.1f);
        camera.Transform.SetPositionAndRotation(place, Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f));
    }
}
