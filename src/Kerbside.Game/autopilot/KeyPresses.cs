using Kerbside.Vehicle;

namespace Kerbside.Game.Autopilot;

/// <summary>The five driving keys, each pressed or released.</summary>
public readonly record struct DrivingKeys(bool Up, bool Down, bool Left, bool Right, bool Space)
{
    public static DrivingKeys None => default;

    /// <summary>The input the keys give: full pedals and full lock, nothing in between.</summary>
    public DrivingInput ToInput() => new(Up ? 1f : 0f, Down ? 1f : 0f, (Right ? 1f : 0f) - (Left ? 1f : 0f), Space);
}

/// <summary>
/// The hands of a keyboard player. Keys are decided on what the driver sees and reach the car only after the
/// reaction delay; a key once pressed or released stays so for at least <see cref="MinimumHoldSeconds"/>, as a
/// person cannot tap faster. The keys decided but not yet applied are known, so the driver can tell where the
/// steering will be when the next decision lands.
/// </summary>
public sealed class KeyPresses
{
    /// <summary>The time between seeing something and the key press it causes reaching the car, s.</summary>
    public const float ReactionSeconds = 0.15f;
    public const float MinimumHoldSeconds = 0.1f;

    private readonly Queue<DrivingKeys> _pending = new();
    // Every key starts as released long ago, free to go down at once.
    private readonly float[] _heldFor = Enumerable.Repeat(MinimumHoldSeconds, 5).ToArray();
    private DrivingKeys _decided;
    private int _delayFrames = -1;

    /// <summary>The keys the car feels this frame.</summary>
    public DrivingKeys Applied { get; private set; }

    /// <summary>Keys decided and not yet applied, oldest first.</summary>
    public IEnumerable<DrivingKeys> Pending => _pending;

    /// <summary>
    /// Takes this frame's decision (each key may only change once it has been held or released long enough)
    /// and moves the keys decided one reaction delay ago onto the car.
    /// </summary>
    public void Step(DrivingKeys wanted, float dt)
    {
        if (_delayFrames < 0) _delayFrames = Math.Max(1, (int)MathF.Round(ReactionSeconds / dt));
        var keys = new[] { _decided.Up, _decided.Down, _decided.Left, _decided.Right, _decided.Space };
        var want = new[] { wanted.Up, wanted.Down, wanted.Left, wanted.Right, wanted.Space };
        for (var i = 0; i < keys.Length; i++)
        {
            _heldFor[i] += dt;
            if (keys[i] == want[i] || _heldFor[i] + 1e-4f < MinimumHoldSeconds) continue;
            keys[i] = want[i];
            _heldFor[i] = 0f;
        }
        // Left and Right together cancel; a driver picks one.
        if (keys[2] && keys[3]) keys[want[2] ? 3 : 2] = false;
        _decided = new DrivingKeys(keys[0], keys[1], keys[2], keys[3], keys[4]);
        _pending.Enqueue(_decided);
        Applied = _pending.Count > _delayFrames ? _pending.Dequeue() : DrivingKeys.None;
    }
}
