using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.State;

namespace Kerbside.Game.Traffic;

/// <summary>
/// Drives a traffic car along its route of waypoints: steers the front wheels toward the current waypoint,
/// holds one speed limit on straight stretches and another in turns with plain on/off motor and brake torques,
/// helps a turn by turning the body directly, brakes hard while the player or another traffic car is in its
/// trigger volume, and goes back to its start spot if its stuck check finds it has not moved.
/// </summary>
public sealed class AICarDriving : Component
{
    /// <summary>Name of the stuck check sequence; other parts start and stop it by this name.</summary>
    public const string AccidentCheckName = "AccidentCheck";
    /// <summary>Brake torque per wheel that holds the car dead still.</summary>
    public const float HardBrakeTorque = 90000f;

    // Steering angles (degrees) beyond which the car counts as turning: right above 1, left below −2.
    private const float RightTurnAbove = 1f;
    private const float LeftTurnBelow = -2f;
    private const float MetresPerSecondToKmh = 3.6f;

    /// <summary>What happens after the last waypoint.</summary>
    public enum Loop
    {
        /// <summary>Start the route again.</summary>
        Yes = 0,
        /// <summary>Stop.</summary>
        No = 1,
    }

    /// <summary>Current speed, km/h, written every driving frame.</summary>
    public float Speed;
    /// <summary>Speed limit while turning, km/h.</summary>
    public float TurnSpeed = 5f;
    /// <summary>Motor torque on each wheel below the limit.</summary>
    public float maxTorque = 20f;
    /// <summary>Brake torque on each wheel at or above the limit.</summary>
    public float deaccelarationSpeed = 20f;
    /// <summary>Reach radius: a waypoint counts as reached within this distance.</summary>
    public float distance;
    /// <summary>Speed limit on straight stretches, km/h.</summary>
    public float TopSpeed;
    /// <summary>Degrees per second by which the body is turned directly while turning.</summary>
    public float TurnRotate = 15f;
    /// <summary>Marker of the car's centre of mass.</summary>
    public GameObject? COM;
    /// <summary>The car's rigid body, found at scene start.</summary>
    public RigidBody? myCarRB;
    /// <summary>The four wheels; entries 0 and 1 steer, all four take torques.</summary>
    public WheelCollider?[] WC = new WheelCollider?[4];
    /// <summary>The route's waypoints in order, gathered from <see cref="PathGroup"/> at scene start.</summary>
    public List<GameObject> Path = new();
    /// <summary>The object under which the waypoints lie; its own position is the first waypoint.</summary>
    public GameObject? PathGroup;
    /// <summary>Index in <see cref="Path"/> of the waypoint being driven to.</summary>
    public int currentObj;
    /// <summary>Steering angle, degrees, for a target straight to the side.</summary>
    public float maxSteer = 50f;
    /// <summary>The car drives while set; otherwise it brakes hard.</summary>
    public bool IsRunnable;
    /// <summary>Position taken at the last stuck check.</summary>
    public Vector3 MyLastPosition;
    /// <summary>Seconds that the stuck check waits.</summary>
    public float resetTime = 5f;
    /// <summary>The stuck check may put the car back.</summary>
    public bool Reset = true;
    /// <summary>Waypoint index after being put back.</summary>
    public int DefaultValue;
    /// <summary>World position at scene start.</summary>
    public Vector3 myoldPostion;
    /// <summary>World rotation at scene start.</summary>
    public Quaternion myoldRotation = Quaternion.Identity;
    /// <summary>The steering angle computed last, degrees; positive = target to the right.</summary>
    public float newSteer;
    public Loop CurrentLoop = Loop.No;
    /// <summary>Set while a rewind runs: the driver leaves the car to its recorder.</summary>
    public bool isRewinding;

    /// <summary>Starts the stuck check (once; it does not repeat by itself).</summary>
    public void StartAccidentCheck() => StartCoroutine(AccidentCheckName, AccidentCheck());

    /// <summary>Stops a stuck check that is waiting.</summary>
    public void StopAccidentCheck() => StopCoroutine(AccidentCheckName);

    /// <summary>The stuck check: after <see cref="resetTime"/> seconds, a car whose x and z (to two decimals) have not changed is put back.</summary>
    public IEnumerator AccidentCheck()
    {
        yield return new WaitForSeconds(resetTime);
        var now = Transform.Position;
        if (RoundToHundredths(now.X) == RoundToHundredths(MyLastPosition.X)
            && RoundToHundredths(now.Z) == RoundToHundredths(MyLastPosition.Z))
        {
            ResetMe();
        }
        MyLastPosition = Transform.Position;
    }

    /// <summary>Puts the car back on its start spot, runnable, heading for <see cref="DefaultValue"/>. Its velocity is kept.</summary>
    public void ResetMe()
    {
        if (!Reset) return;
        Transform.Position = myoldPostion;
        Transform.Rotation = myoldRotation;
        IsRunnable = true;
        currentObj = DefaultValue;
    }

    protected override void Start()
    {
        myoldPostion = Transform.Position;
        myoldRotation = Transform.Rotation;
        myCarRB = GetComponent<RigidBody>();
        if (myCarRB != null && COM != null) myCarRB.centerOfMass = Transform.InverseTransformPoint(COM.Transform.Position);
        Path = GatherRoute(PathGroup, GameObject);
        MyLastPosition = Transform.Position;
        DefaultValue = 0;
        if (IsRunnable) StartAccidentCheck();
    }

    protected override void Update()
    {
        var rewinding = isRewinding;
        if (IsRunnable)
        {
            // An index outside the route (an empty route, or a finished one made runnable again) leaves this frame alone.
            if (currentObj < 0 || currentObj >= Path.Count) return;
            Steer();
            if (rewinding) SetTorques(brake: 0f, motor: 0f);
            else SpeedStep();
        }
        else if (!rewinding)
        {
            HardBrake();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isRewinding || !IsTrafficOrPlayer(other)) return;
        IsRunnable = false;
        HardBrake();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isRewinding || !IsTrafficOrPlayer(other)) return;
        IsRunnable = true;
    }

    /// <summary>Every object at and beneath the group, depth first in sibling order, active ones only, without the car itself.</summary>
    internal static List<GameObject> GatherRoute(GameObject? group, GameObject car)
    {
        var route = new List<GameObject>();
        if (group != null) Gather(group, car, route);
        return route;
    }

    private static void Gather(GameObject obj, GameObject car, List<GameObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj != car) into.Add(obj);
        foreach (var child in obj.Transform.Children) Gather(child.GameObject, car, into);
    }

    private void Steer()
    {
        var waypoint = Path[currentObj].Transform.Position;
        var position = Transform.Position;
        var d = Transform.InverseTransformPoint(new Vector3(waypoint.X, position.Y, waypoint.Z));
        var length = d.Length();
        // With the target exactly at the car the direction is undefined: steer straight.
        newSteer = length > 0f ? maxSteer * (d.X / length) : 0f;
        if (WC.Length > 0 && WC[0] != null) WC[0]!.steerAngle = newSteer;
        if (WC.Length > 1 && WC[1] != null) WC[1]!.steerAngle = newSteer;

        if (length <= distance) currentObj++;
        if (currentObj >= Path.Count)
        {
            if (CurrentLoop == Loop.No) IsRunnable = false;
            else currentObj = 0;
        }
    }

    private void SpeedStep()
    {
        Speed = (myCarRB?.velocity.Length() ?? 0f) * MetresPerSecondToKmh;
        var turningRight = newSteer > RightTurnAbove;
        var turningLeft = newSteer < LeftTurnBelow;
        var limit = turningRight || turningLeft ? TurnSpeed : TopSpeed;
        if (Speed < limit) SetTorques(brake: 0f, motor: maxTorque);
        else SetTorques(brake: deaccelarationSpeed, motor: 0f);

        var turn = TurnRotate * Runtime.Time.DeltaTime;
        if (turningRight) Transform.RotateAboutUp(turn);
        else if (turningLeft) Transform.RotateAboutUp(-turn);
    }

    private void HardBrake() => SetTorques(brake: HardBrakeTorque, motor: 0f);

    /// <summary>Every wheel gets the brake torque first, then the motor torque.</summary>
    private void SetTorques(float brake, float motor)
    {
        foreach (var wheel in WC)
            if (wheel != null) wheel.brakeTorque = brake;
        foreach (var wheel in WC)
            if (wheel != null) wheel.motorTorque = motor;
    }

    private static bool IsTrafficOrPlayer(Collider other) => other.GameObject.CompareTag(Tags.Player) || other.GameObject.CompareTag(Tags.AICar);

    /// <summary>Two decimals in double precision, a value exactly halfway going to the even digit.</summary>
    private static double RoundToHundredths(float value) => Math.Round((double)value, 2, MidpointRounding.ToEven);
}
