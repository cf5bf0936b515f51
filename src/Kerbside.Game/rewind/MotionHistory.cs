using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Rewind;

/// <summary>
/// The recording and play-back both recorders share, over the sample rings the recorder owns: one sample a frame
/// (position, Euler angles, velocity and, for traffic, the waypoint being driven to), trimmed to the limit,
/// and a step back that puts the car on an earlier sample. The index is the recorder's own field: while
/// recording it counts the frames up to the limit; in play-back it names the sample after the one shown.
/// </summary>
public sealed class MotionHistory
{
    private readonly SampleRing<Vector3> _positions;
    private readonly SampleRing<Vector3> _rotations;
    private readonly SampleRing<Vector3> _velocities;
    private readonly SampleRing<int>? _waypoints;

    public MotionHistory(SampleRing<Vector3> positions, SampleRing<Vector3> rotations, SampleRing<Vector3> velocities, SampleRing<int>? waypoints = null)
    {
        _positions = positions;
        _rotations = rotations;
        _velocities = velocities;
        _waypoints = waypoints;
    }

    /// <summary>
    /// Adds this frame's sample and counts the index up to <paramref name="limit"/>. At the limit the oldest sample
    /// goes, so a full history holds limit − 1; a recording that runs during a rewind keeps every sample.
    /// </summary>
    public void Record(Transform transform, RigidBody? body, int waypoint, ref int index, int limit, bool rewinding)
    {
        _positions.Add(transform.Position);
        _rotations.Add(transform.EulerAngles);
        _velocities.Add(body?.velocity ?? Vector3.Zero);
        _waypoints?.Add(waypoint);
        if (index < limit) index++;
        if (index >= limit && !rewinding)
        {
            _positions.RemoveOldest();
            _rotations.RemoveOldest();
            _velocities.RemoveOldest();
            _waypoints?.RemoveOldest();
        }
    }

    /// <summary>
    /// One step back: lowers the index and puts the car on the sample it then names. Returns that sample's
    /// index, or −1 when the index was already 0 or names no sample (the car then stays where it is).
    /// </summary>
    public int StepBack(ref int index, Transform? transform, RigidBody? body)
    {
        if (index <= 0) return -1;
        index--;
        if (index >= _positions.Count) return -1;
        if (transform != null)
        {
            transform.Position = _positions[index];
            transform.EulerAngles = _rotations[index];
        }
        if (body != null) body.velocity = _velocities[index];
        return index;
    }

    /// <summary>
    /// The automatic rewind's frame, over the recorder's own fields. While <paramref name="rewinding"/> and the index
    /// is above <paramref name="till"/> it returns true: a frame of a second or more has then skipped one sample per
    /// whole second, and the usual step back is the caller's to take. At the stop it ends the rewind.
    /// </summary>
    public static bool AutoRewindFrame(ref bool rewinding, ref int index, int till, float deltaTime)
    {
        if (!rewinding) return false;
        if (index <= till)
        {
            rewinding = false;
            return false;
        }
        index -= (int)deltaTime;
        return true;
    }

    /// <summary>
    /// A recorder's fields at its scene start: index 0, no automatic rewind running or due, and recording at once
    /// only when <paramref name="recordAtOnce"/>. The samples are left as they are.
    /// </summary>
    public static void Begin(ref int index, ref int rewindTill, ref bool rewinding, ref bool recording, bool recordAtOnce)
    {
        index = 0;
        rewindTill = 0;
        rewinding = false;
        recording = recordAtOnce;
    }

    /// <summary>Discards the samples and puts the recorder's fields back so that it records again from the next frame.</summary>
    public void Reset(ref int index, ref int rewindTill, ref bool rewinding, ref bool recording)
    {
        Begin(ref index, ref rewindTill, ref rewinding, ref recording, recordAtOnce: true);
        Clear();
    }

    private void Clear()
    {
        _positions.Clear();
        _rotations.Clear();
        _velocities.Clear();
        _waypoints?.Clear();
    }
}
