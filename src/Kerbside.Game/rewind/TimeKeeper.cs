using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Rewind;

/// <summary>
/// Records the player's car, one sample per frame, and plays it back. The whole state is class-level: one
/// history per process, shared by the crash-and-rewind flow, the rewind slider, the car set-up that starts the
/// recording and the traffic recorders, which follow <see cref="indexVal"/>. Exactly one recorder is active.
/// <para>
/// Capacity: once full the lists hold 199 entries and <see cref="indexVal"/> stays at 200. A play-back index v
/// applies entry v − 1 after the step's own decrement.
/// </para>
/// </summary>
public sealed class TimeKeeper : Component
{
    // Room for the full history plus the growth of a rewind that also records, so a full history never reallocates.
    private const int InitialCapacity = 256;

    /// <summary>Recorded world positions, oldest first.</summary>
    public static readonly SampleRing<Vector3> positionVal = new(InitialCapacity);
    /// <summary>Recorded world Euler angles in degrees, as the transform reports them.</summary>
    public static readonly SampleRing<Vector3> rotationVal = new(InitialCapacity);
    /// <summary>Recorded linear velocities of <see cref="rb"/>, metres per second.</summary>
    public static readonly SampleRing<Vector3> velocityVal = new(InitialCapacity);

    private static readonly MotionHistory History = new(positionVal, rotationVal, velocityVal);

    /// <summary>While recording, the number of recorded frames capped at <see cref="listLimit"/>; in play-back, the position in the history.</summary>
    public static int indexVal;
    /// <summary>An automatic rewind is running.</summary>
    public static bool isRewinding;
    /// <summary>A sample is taken every frame.</summary>
    public static bool isRecording;
    /// <summary>Where play-back writes position and orientation.</summary>
    public static Transform? transformVal;
    /// <summary>Where recording reads, and play-back writes, the velocity.</summary>
    public static RigidBody? rb;
    /// <summary>The index at which the automatic rewind stops.</summary>
    public static int rewindTill;

    public int listLimit = 200;

    /// <summary>One step back: lowers the index and puts the car on the entry it then names, if there is one.</summary>
    public static void Rewind() => History.StepBack(ref indexVal, transformVal, rb);

    /// <summary>Discards the history and records again from the next frame.</summary>
    public static void Reset() => History.Reset(ref indexVal, ref rewindTill, ref isRewinding, ref isRecording);

    protected override void Start()
    {
        MotionHistory.Begin(ref indexVal, ref rewindTill, ref isRewinding, ref isRecording, recordAtOnce: GameObject.CompareTag(Tags.AICar));
        rb = GetComponent<RigidBody>();
        transformVal = Transform;
    }

    protected override void Update()
    {
        // A recording that runs during a rewind keeps every entry, so the history can grow past its limit.
        if (isRecording) History.Record(Transform, rb, 0, ref indexVal, listLimit, isRewinding);
        if (MotionHistory.AutoRewindFrame(ref isRewinding, ref indexVal, rewindTill, Runtime.Time.DeltaTime)) Rewind();
    }

    protected override void OnDisable() => Reset();
}
