/*
 * Keeps lists of motion values and a rewind index, in static fields for the player and per
 * instance for a traffic car. Rewinding here only lowers an index; no list is read and no body is
 * moved.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Rewind;

/// <summary>Stand-in for the player's motion recorder until its own class is merged (see README here).</summary>
public class TimeKeeper : Component
{
    /// <summary>
    /// Being static, the lists and flags outlive a scene change until Reset runs.
    /// </summary>
    public static List<Vector3> positionVal = new();
    public static List<Vector3> rotationVal = new();
    public static List<Vector3> velocityVal = new();
    public static int indexVal;
    public static bool isRewinding;
    public static bool isRecording;
    public static Transform? transformVal;
    public static RigidBody? rb;
    public static int rewindTill;
    public int listLimit = 200;

    public static void Rewind()
    {
        if (indexVal <= 0) return;
        indexVal--;
    }

    public static void Reset()
    {
        rewindTill = 0;
        // Zeroed together with the lists, so the index does not point past emptied data.
        indexVal = 0;
        isRewinding = false;
        isRecording = true;
        positionVal.Clear();
        rotationVal.Clear();
        velocityVal.Clear();
    }
}

/// <summary>Stand-in for a traffic car's motion recorder until its own class is merged (see README here).</summary>
public class TimeKeeper_AI : Component
{
    public List<Vector3> positionVal = new();
    public List<Vector3> rotationVal = new();
    public List<Vector3> velocityVal = new();
    public List<int> current_objVal = new();
    public int indexVal;
    public bool isRewinding;
    public bool isRecording;
    public Transform? transformVal;
    public RigidBody? rb;
    public int listLimit = 200;
    public int rewindTill;
    public AICarDriving? AICar;

    public void Rewind()
    {
        // Until isRewinding is set, each call starts from the player's index: with that at 120,
        // repeated calls all give 119. Once set, 119 goes on to 118.
        var start = isRewinding ? indexVal : TimeKeeper.indexVal;
        indexVal = start;
        // At zero or below, the index just copied stays as it is.
        if (start <= 0) return;
        indexVal = start - 1;
    }

    public void Reset()
    {
        rewindTill = 0;
        indexVal = 0;
        isRewinding = false;
        isRecording = true;
        positionVal.Clear();
        rotationVal.Clear();
        velocityVal.Clear();
        current_objVal.Clear();
    }
}
