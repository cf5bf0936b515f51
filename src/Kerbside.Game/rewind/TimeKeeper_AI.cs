using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Rewind;

/// <summary>
/// Records one traffic car, one sample per frame, with the waypoint its driver was heading for, and plays it
/// back during a rewind. Each car has its own history, recording starts with the scene, and outside its own
/// automatic rewind a step back starts from the player's recorder's index (<see cref="TimeKeeper.indexVal"/>).
/// Capacity and index convention are those of <see cref="TimeKeeper"/>.
/// </summary>
public sealed class TimeKeeper_AI : Component
{
    private const int InitialCapacity = 256;

    public readonly SampleRing<Vector3> positionVal = new(InitialCapacity);
    public readonly SampleRing<Vector3> rotationVal = new(InitialCapacity);
    public readonly SampleRing<Vector3> velocityVal = new(InitialCapacity);
    /// <summary>Recorded waypoint index of the driver.</summary>
    public readonly SampleRing<int> current_objVal = new(InitialCapacity);
    public int indexVal;
    /// <summary>This recorder's automatic rewind is running.</summary>
    public bool isRewinding;
    public bool isRecording;
    public Transform? transformVal;
    public RigidBody? rb;
    public int listLimit = 200;
    public int rewindTill;
    /// <summary>This car's driver: source and target of the waypoint index.</summary>
    public AICarDriving? AICar;

    private readonly MotionHistory _history;

    public TimeKeeper_AI() => _history = new MotionHistory(positionVal, rotationVal, velocityVal, current_objVal);

    /// <summary>
    /// One step back. In this recorder's own automatic rewind it starts from its own index; otherwise it copies
    /// the player's index first, so for slider value v the player shows entry v − 1 and this car entry v − 2.
    /// </summary>
    public void Rewind()
    {
        if (!isRewinding) indexVal = TimeKeeper.indexVal;
        var shown = _history.StepBack(ref indexVal, transformVal, rb);
        if (shown >= 0 && AICar != null) AICar.currentObj = current_objVal[shown];
    }

    /// <summary>Discards this car's history and records again from the next frame.</summary>
    public void Reset() => _history.Reset(ref indexVal, ref rewindTill, ref isRewinding, ref isRecording);

    protected override void Start()
    {
        MotionHistory.Begin(ref indexVal, ref rewindTill, ref isRewinding, ref isRecording, recordAtOnce: GameObject.CompareTag(Tags.AICar));
        AICar = GetComponent<AICarDriving>();
        rb = GetComponent<RigidBody>();
        transformVal = Transform;
    }

    protected override void Update()
    {
        if (isRecording) _history.Record(Transform, rb, AICar?.currentObj ?? 0, ref indexVal, listLimit, isRewinding);
        if (MotionHistory.AutoRewindFrame(ref isRewinding, ref indexVal, rewindTill, Runtime.Time.DeltaTime)) Rewind();
    }

    protected override void OnDisable() => Reset();
}
