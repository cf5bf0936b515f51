using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;

namespace Kerbside.Vehicle;

/// <summary>
/// The player's car: reads throttle, brake, handbrake and steering (keyboard and gamepad through the named
/// input actions, the on-screen controls, or a source that takes over) and turns them into steer angles and
/// wheel torques. Tuned for parking: top speed about 50 km/h forward and 15 km/h in reverse, a soft
/// throttle below 10 km/h, steering that slows and narrows with speed, and a hold that keeps the car still
/// when it has stopped and no pedal is pressed. The engine starts off.
/// Gearing: with <see cref="semiAutomaticGear"/> the player picks forward or reverse with <see cref="ChangeGear"/>
/// (the gear button) and the forward gears shift by themselves; <see cref="automaticGear"/> alone does the same
/// without a gear button; with neither, every gear is shifted by hand. With <see cref="autoReverse"/> (on by
/// default, automatic or semi-automatic only) the pedals mean directions: the brake pedal brakes a car rolling
/// forward and, held at under 1 km/h, engages reverse and then drives backwards; the throttle brakes a reversing
/// car and, held at under 1 km/h, engages forward. Without it the brake pedal only brakes and the throttle drives
/// in whichever gear is in.
/// </summary>
public sealed class CarController : Component
{
    private const string GearChangeName = "ChangeGear";
    private const float StandstillSpeed = 0.3f;   // m/s
    /// <summary>Below this speed (1 km/h) a held pedal for the other direction changes the gear, m/s.</summary>
    public const float DirectionChangeSpeed = 1f / 3.6f;
    /// <summary>How long the pedal for the other direction is held at a standstill before the gear change starts, s.</summary>
    public const float DirectionChangeDelay = 0.1f;
    private const float GentleSpeedKmh = 10f;

    private readonly float[] _skid = new float[4];
    private readonly SkidMarkTrail[] _trails = { new(), new(), new(), new() };
    private RigidBody? _body;
    private float _throttle;
    private float _steerAngle;
    private float _otherWayPedalTime;
    private int _gear;
    private int _selectedGear;

    // Configuration ---------------------------------------------------------------------------------

    /// <summary>The wheels: front left, front right, rear left, rear right. The first two steer.</summary>
    public WheelCollider[] wheels { get; set; } = Array.Empty<WheelCollider>();
    public DriveWheels driveWheels { get; set; } = DriveWheels.Front;
    /// <summary>Drive torque of the driven wheels together at full throttle, N·m.</summary>
    public float maxDriveTorque { get; set; } = 1400f;
    public float footBrakeTorque { get; set; } = 900f;
    public float handbrakeTorque { get; set; } = 1500f;
    /// <summary>Brake torque per wheel that holds a stopped car while no pedal is pressed.</summary>
    public float holdBrakeTorque { get; set; } = 400f;
    /// <summary>
    /// How fast a car rolling in gear slows off the pedals on the flat, m/s², as the engine's drag and the torque
    /// converter of an automatic car slow it at parking speed: from 15 km/h it stops in about ten metres.
    /// </summary>
    public float coastDeceleration { get; set; } = 0.85f;
    public float topSpeedKmh { get; set; } = 50f;
    public float reverseSpeedKmh { get; set; } = 10f;
    /// <summary>Mean steer angle of the front wheels at full lock, degrees.</summary>
    public float maxSteerAngle { get; set; } = 34f;
    /// <summary>Share of the full lock left at top speed.</summary>
    public float steerAtTopSpeed { get; set; } = 0.45f;
    /// <summary>How fast the steering turns at a standstill and at top speed, degrees per second.</summary>
    public float steerSpeedSlow { get; set; } = 150f;
    public float steerSpeedFast { get; set; } = 70f;
    public float wheelBase { get; set; } = 2.6f;
    public float track { get; set; } = 1.52f;
    public float gearShiftDelay { get; set; } = 0.15f;
    public Gearbox gearbox { get; } = new();

    /// <summary>The chase camera's distance behind and height above this car.</summary>
    public float cameraDistance { get; set; } = 6f;
    public float cameraHeight { get; set; } = 2.4f;

    // Driver's switches ------------------------------------------------------------------------------

    /// <summary>While false the player's input is ignored.</summary>
    public bool canControl { get; set; } = true;
    public bool engineRunning { get; private set; }
    public bool automaticGear { get; set; } = true;
    public bool semiAutomaticGear { get; set; }
    /// <summary>The pedals change between forward and reverse at a standstill (see the class notes).</summary>
    public bool autoReverse { get; set; } = true;
    /// <summary>True while the pedals mean forward and backward rather than drive and brake in the gear that is in.</summary>
    public bool pedalsChooseDirection => autoReverse && (automaticGear || semiAutomaticGear);
    /// <summary>While set the engine drives no wheel (the car rolls freely).</summary>
    public bool neutralGear { get; set; }
    /// <summary>A source that takes over from the player's input (an autopilot); null for the player.</summary>
    public IDrivingInputSource? inputSource { get; set; }

    /// <summary>-1 reverse, 0 first, 1 second, ...</summary>
    public int currentGear => _gear;
    /// <summary>The gear last chosen, by any means: the gear going in during a change, otherwise <see cref="currentGear"/>.</summary>
    public int selectedGear => changingGear ? _selectedGear : _gear;
    public bool changingGear { get; private set; }
    public bool isReversing => _gear < 0;
    /// <summary>The car's driving state as a dashboard shows it; the one place the gear is read from.</summary>
    public CarDashboard dashboard => new(_gear < 0 ? DrivingDirection.Reverse : DrivingDirection.Forward, _gear,
        changingGear, lastInput.Handbrake || !engineRunning, parkingHold, speedKmh, forwardSpeed);
    /// <summary>True while the car stands still in gear with no pedal pressed and the hold brake keeps it there.</summary>
    public bool parkingHold { get; private set; }

    // Read-outs (sound, dashboard, effects) ------------------------------------------------------------

    public float speedKmh { get; private set; }
    /// <summary>Speed along the car's heading, m/s; negative when going backwards.</summary>
    public float forwardSpeed { get; private set; }
    public DrivingInput lastInput { get; private set; }
    /// <summary>The foot brake as applied, 0 to 1, whichever pedal works it (the brake lights follow it).</summary>
    public float footBrake { get; private set; }
    public float currentSteerAngle => _steerAngle;
    public float engineRpm { get; private set; }
    /// <summary>Throttle actually applied, 0 to 1.</summary>
    public float engineLoad { get; private set; }
    /// <summary>How hard each wheel skids, 0 to 1 (same order as <see cref="wheels"/>).</summary>
    public IReadOnlyList<float> skidIntensity => _skid;
    public float maxSkidIntensity => MathF.Max(MathF.Max(_skid[0], _skid[1]), MathF.Max(_skid[2], _skid[3]));
    /// <summary>Skid marks of each wheel (same order as <see cref="wheels"/>).</summary>
    public IReadOnlyList<SkidMarkTrail> skidMarks => _trails;
    public RigidBody? rigidBody => _body;

    /// <summary>Takes the car's handling from its definition and uses the given wheels.</summary>
    public void Configure(CarDefinition definition, IReadOnlyList<WheelCollider> carWheels)
    {
        var h = definition.Handling;
        wheels = carWheels.ToArray();
        driveWheels = h.DriveWheels;
        maxDriveTorque = h.MaxDriveTorque;
        footBrakeTorque = h.FootBrakeTorque;
        handbrakeTorque = h.HandbrakeTorque;
        topSpeedKmh = h.TopSpeedKmh;
        reverseSpeedKmh = h.ReverseSpeedKmh;
        wheelBase = definition.WheelBase;
        track = definition.Track;
        maxSteerAngle = SteerAngleForTurningCircle(h.TurningCircle, definition.WheelBase, definition.Track);
        cameraDistance = h.CameraDistance;
        cameraHeight = h.CameraHeight;
    }

    /// <summary>
    /// The mean front steer angle (degrees) at which the outer front wheel traces a circle of the given
    /// diameter, with the rear axle turning about the circle's centre.
    /// </summary>
    public static float SteerAngleForTurningCircle(float diameter, float wheelBase, float track)
    {
        var outer = diameter / 2f;
        var rear = MathF.Sqrt(MathF.Max(outer * outer - wheelBase * wheelBase, 0.01f)) - track / 2f;
        return MathF.Atan2(wheelBase, MathF.Max(rear, 0.1f)) * 180f / MathF.PI;
    }

    // Engine and gears -------------------------------------------------------------------------------

    /// <summary>Starts a stopped engine or stops a running one.</summary>
    public void ToggleEngine()
    {
        if (engineRunning) StopEngine();
        else StartEngine();
    }

    public void StartEngine() => engineRunning = true;

    public void StopEngine() => engineRunning = false;

    /// <summary>Starts the gear change: -1 reverse, 0 first forward gear, 1 second and so on.</summary>
    public void ChangeGear(int gear)
    {
        _otherWayPedalTime = 0f;
        if (!IsActiveAndEnabled)
        {
            _gear = _selectedGear = gearbox.Clamp(gear);
            changingGear = false;
            return;
        }
        StopCoroutine(GearChangeName);
        StartCoroutine(GearChangeName, ChangeGearRoutine(gear));
    }

    /// <summary>The gear change itself: the drive is cut while the gear goes in.</summary>
    public IEnumerator ChangeGearRoutine(int gear)
    {
        changingGear = true;
        _selectedGear = gearbox.Clamp(gear);
        yield return new WaitForSeconds(gearShiftDelay);
        _gear = gearbox.Clamp(gear);
        changingGear = false;
    }

    // Lifecycle ----------------------------------------------------------------------------------------

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>() ?? GameObject.GetComponentInParent<RigidBody>();
        if (wheels.Length == 0) wheels = GetComponentsInChildren<WheelCollider>(includeInactive: true).Take(4).ToArray();
    }

    protected override void OnDisable()
    {
        // A change cut short by disabling leaves the gear that was in.
        changingGear = false;
    }

    protected override void Update()
    {
        if (!canControl || inputSource != null) return;
        var input = Runtime.Input;
        if (input.GetButtonDown(InputActions.ToggleEngine)) ToggleEngine();
        if (changingGear) return;
        var slow = MathF.Abs(forwardSpeed) < 1f;
        if (input.GetButtonDown(InputActions.ShiftDown))
        {
            if (semiAutomaticGear || automaticGear) { if (_gear >= 0 && slow) ChangeGear(-1); }
            else if (_gear > 0 || slow) ChangeGear(_gear - 1);
        }
        if (input.GetButtonDown(InputActions.ShiftUp))
        {
            if (semiAutomaticGear || automaticGear) { if (_gear < 0 && slow) ChangeGear(0); }
            else if (_gear >= 0 || slow) ChangeGear(_gear + 1);
        }
    }

    protected override void FixedUpdate()
    {
        if (_body == null || wheels.Length < 4) return;
        var dt = Runtime.Time.FixedDeltaTime;
        var velocity = _body.velocity;
        forwardSpeed = Vector3.Dot(velocity, Transform.Forward);
        speedKmh = velocity.Length() * 3.6f;

        var input = canControl ? ReadInput() : DrivingInput.None;
        lastInput = input;
        Steer(input.Steer, dt);
        ChooseDirection(input, dt);

        var reverseByPedal = _gear < 0 && pedalsChooseDirection;
        var drivePedal = reverseByPedal ? input.Brake : input.Throttle;
        var brakePedal = reverseByPedal ? input.Throttle : input.Brake;
        footBrake = Math.Clamp(brakePedal, 0f, 1f);
        Drive(drivePedal, dt);
        Brake(drivePedal, brakePedal, input.Handbrake);
        UpdateEngineSpeed(drivePedal, dt);
        UpdateSkids();
    }

    // Steps of a physics step -------------------------------------------------------------------------------

    private DrivingInput ReadInput()
    {
        if (inputSource != null) return inputSource.Read().Clamped();
        var input = Runtime.Input;
        var screen = OnScreenDrivingInput.For(Runtime).Read(VehicleSettings.For(Runtime).steeringMethod);
        var keys = input.GetAxis(InputActions.Steer);
        var steer = MathF.Abs(keys) > 0.01f ? keys : screen.Steer;
        var throttle = MathF.Max(input.GetButton(InputActions.Throttle) ? 1f : input.GetAxis(InputActions.Throttle), screen.Throttle);
        var brake = MathF.Max(input.GetButton(InputActions.Brake) ? 1f : input.GetAxis(InputActions.Brake), screen.Brake);
        var handbrake = input.GetButton(InputActions.Handbrake) || input.GetAxis(InputActions.Handbrake) > 0.5f || screen.Handbrake;
        return new DrivingInput(throttle, brake, steer, handbrake).Clamped();
    }

    private void Steer(float steerInput, float dt)
    {
        // Full lock at parking pace; above it the lock and the steering speed ease off toward top speed.
        var pace = Math.Clamp((speedKmh - GentleSpeedKmh) / MathF.Max(1f, topSpeedKmh - GentleSpeedKmh), 0f, 1f);
        var lockNow = maxSteerAngle * Lerp(1f, steerAtTopSpeed, pace);
        var target = steerInput * lockNow;
        var settings = VehicleSettings.For(Runtime);
        var returning = MathF.Abs(target) < MathF.Abs(_steerAngle) || target * _steerAngle < 0f;
        var share = inputSource != null ? 1f : returning ? settings.steeringReturn : settings.steeringSensitivity;
        var rate = Lerp(steerSpeedSlow, steerSpeedFast, pace) * share * dt;
        _steerAngle += Math.Clamp(target - _steerAngle, -rate, rate);

        // Each front wheel points along its own circle about the rear axle's turning centre.
        var mean = _steerAngle * MathF.PI / 180f;
        if (MathF.Abs(mean) < 1e-4f)
        {
            wheels[0].steerAngle = wheels[1].steerAngle = _steerAngle;
            return;
        }
        var radius = wheelBase / MathF.Tan(MathF.Abs(mean));
        var inner = MathF.Atan(wheelBase / MathF.Max(radius - track / 2f, 0.05f)) * 180f / MathF.PI;
        var outer = MathF.Atan(wheelBase / (radius + track / 2f)) * 180f / MathF.PI;
        var sign = MathF.Sign(mean);
        // Steering right, the right wheel is on the inside.
        wheels[0].steerAngle = sign * (sign > 0 ? outer : inner);
        wheels[1].steerAngle = sign * (sign > 0 ? inner : outer);
    }

    private void ChooseDirection(DrivingInput input, float dt)
    {
        if (!engineRunning || changingGear)
        {
            _otherWayPedalTime = 0f;
            return;
        }
        if (pedalsChooseDirection && AutoReverseStep(input, dt)) return;
        if ((automaticGear || semiAutomaticGear) && _gear >= 0)
        {
            var wanted = gearbox.AutomaticGear(_gear, engineRpm);
            if (wanted != _gear) ChangeGear(wanted);
        }
    }

    /// <summary>
    /// The automatic change of direction: the pedal for the other direction, held alone (no handbrake) at under
    /// 1 km/h for <see cref="DirectionChangeDelay"/>, starts the change. True when a change has started.
    /// </summary>
    private bool AutoReverseStep(DrivingInput input, float dt)
    {
        var reversing = _gear < 0;
        var otherWay = reversing ? input.Throttle : input.Brake;
        var thisWay = reversing ? input.Brake : input.Throttle;
        var slow = MathF.Abs(forwardSpeed) < DirectionChangeSpeed;
        if (otherWay > 0.1f && thisWay < 0.1f && !input.Handbrake && slow)
        {
            _otherWayPedalTime += dt;
            if (_otherWayPedalTime + 1e-4f >= DirectionChangeDelay)
            {
                ChangeGear(reversing ? 0 : -1);
                return true;
            }
        }
        else
        {
            _otherWayPedalTime = 0f;
        }
        return false;
    }

    private void Drive(float pedal, float dt)
    {
        var direction = _gear < 0 ? -1f : 1f;
        var along = forwardSpeed * direction;
        var canDrive = engineRunning && !neutralGear && !changingGear;
        var target = canDrive ? Math.Clamp(pedal, 0f, 1f) : 0f;
        // Below walking-to-jogging pace the throttle opens slowly, so a tap moves the car a little.
        var gentle = along * 3.6f < GentleSpeedKmh;
        var rise = (gentle ? 0.95f : 3f) * dt;
        var fall = 6f * dt;
        _throttle += Math.Clamp(target - _throttle, -fall, rise);
        var response = gentle ? MathF.Pow(_throttle, 1.5f) : _throttle;
        engineLoad = _throttle;

        var limit = (direction > 0 ? topSpeedKmh : reverseSpeedKmh) / 3.6f;
        var governor = Math.Clamp((limit - along) / (0.05f * limit + 0.3f), 0f, 1f);
        var torque = canDrive ? response * maxDriveTorque * governor * direction : 0f;

        var driven = DrivenCount();
        for (var i = 0; i < 4; i++) wheels[i].motorTorque = IsDriven(i) ? torque / driven : 0f;
    }

    private void Brake(float drivePedal, float brakePedal, bool handbrake)
    {
        var foot = Math.Clamp(brakePedal, 0f, 1f) * footBrakeTorque;
        var parked = !engineRunning;
        var inGear = engineRunning && !neutralGear;
        var offPedals = drivePedal < 0.05f && brakePedal < 0.05f;
        var stopped = MathF.Abs(forwardSpeed) < StandstillSpeed;
        parkingHold = inGear && offPedals && stopped;
        var hold = parkingHold ? holdBrakeTorque : 0f;
        var engineBrake = inGear && drivePedal < 0.05f && !stopped ? CoastBrakeTorque() : 0f;
        for (var i = 0; i < 4; i++)
        {
            var torque = MathF.Max(foot, hold);
            if (IsDriven(i)) torque = MathF.Max(torque, engineBrake);
            if (i >= 2 && (handbrake || parked)) torque = MathF.Max(torque, handbrakeTorque);
            wheels[i].brakeTorque = torque;
        }
    }

    /// <summary>The brake torque per driven wheel that slows the whole car at <see cref="coastDeceleration"/>.</summary>
    private float CoastBrakeTorque()
    {
        var mass = _body?.mass ?? 0f;
        return mass * coastDeceleration * wheels[0].radius * MathF.Abs(Transform.LossyScale.Y) / DrivenCount();
    }

    private void UpdateEngineSpeed(float pedal, float dt)
    {
        float target;
        if (!engineRunning) target = 0f;
        else if (neutralGear || changingGear) target = gearbox.idleRpm + Math.Clamp(pedal, 0f, 1f) * (gearbox.maxRpm - gearbox.idleRpm) * 0.6f;
        else
        {
            var wheelRpm = 0f;
            for (var i = 0; i < 4; i++) if (IsDriven(i)) wheelRpm += MathF.Abs(wheels[i].rpm);
            target = gearbox.EngineRpm(_gear, wheelRpm / DrivenCount());
        }
        // The engine's own inertia smooths its speed (and its sound).
        engineRpm += (target - engineRpm) * Math.Clamp(10f * dt, 0f, 1f);
    }

    private void UpdateSkids()
    {
        var suppressed = VehicleSettings.For(Runtime).suppressSkidMarks;
        for (var i = 0; i < 4; i++)
        {
            if (!wheels[i].GetGroundHit(out var hit))
            {
                _skid[i] = 0f;
                _trails[i].Break();
                continue;
            }
            var slide = MathF.Sqrt(hit.ForwardSlip * hit.ForwardSlip + hit.SidewaysSlip * hit.SidewaysSlip);
            _skid[i] = Math.Clamp((slide - 1f) / 3f, 0f, 1f);
            if (_skid[i] > 0.15f && !suppressed) _trails[i].Extend(hit.Point, hit.Normal, _skid[i]);
            else _trails[i].Break();
        }
    }

    private bool IsDriven(int wheel) => driveWheels switch
    {
        DriveWheels.Front => wheel < 2,
        DriveWheels.Rear => wheel >= 2,
        _ => true,
    };

    private int DrivenCount() => driveWheels == DriveWheels.All ? 4 : 2;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
