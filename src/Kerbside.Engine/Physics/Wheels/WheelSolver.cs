using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Solves every wheel collider. Once per step each wheel casts for its ground; in every substep, before the
/// physics library integrates gravity, the suspension pushes each car up and the tyres' friction impulses
/// cancel the sliding the car would otherwise have at the end of the substep, gravity's share included.
/// Each tyre's directions at the contact are made once a step; its spring is measured every substep. The
/// wheels of a car start from the impulses of the substep before and are solved in one pass, each within its
/// friction limit; above walking pace, where the car rolls steadily, only every other substep, for two.
/// A car that stands still with its brakes on is held at the points where its tyres stopped, so it never
/// creeps; it may then sleep until a wheel gets drive torque or its brakes are released.
/// </summary>
internal sealed class WheelSolver
{
    private const int Iterations = 1;               // warm-started from the substep before: a car circling for 20 s ends within 3 cm of where six passes put it
    private const float SteadySpeed = 1f;           // m/s above which the tyres are solved in every other substep
    private const float HoldSpeed = 0.05f;          // m/s and rad/s below which a braked car is held
    private const float HoldReleaseSpeed = 0.25f;   // m/s above which a held car is no longer held
    private const float HoldBrakeTorque = 100f;     // total brake torque that counts as braked, N·m
    private const float HoldStiffness = 0.1f;       // share of the drift corrected per substep
    private const float HoldMaxSpeed = 0.1f;        // m/s, fastest correction toward the anchors
    private const float HoldReanchor = 0.05f;       // m, a car pushed further than this is held where it is
    private const float BumpStiffness = 0.2f;
    private const float EdgeNudge = 0.002f;         // m

    private readonly World _world;
    private readonly ShapeRegistry _shapes;
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<WheelGroup> _groups = new();
    private bool _groupsDirty;
    private int _substep;

    public WheelSolver(World world, ShapeRegistry shapes)
    {
        _world = world;
        _shapes = shapes;
    }

    public int WheelCount => _wheels.Count;

    public void Add(WheelCollider wheel)
    {
        // A wheel listed twice would get two states in its group and push the car twice.
        if (_wheels.Contains(wheel)) return;
        _wheels.Add(wheel);
        _groupsDirty = true;
    }

    public void Remove(WheelCollider wheel)
    {
        if (_wheels.Remove(wheel)) _groupsDirty = true;
    }

    /// <summary>Bodies came or went: regroup the wheels before the next step.</summary>
    public void MarkDirty() => _groupsDirty = true;

    // Step -----------------------------------------------------------------------------------------

    public void PrepareStep()
    {
        if (_groupsDirty) Regroup();
        foreach (var group in _groups) Prepare(group);
        _substep = 0;
    }

    public void SolveSubstep(float h)
    {
        // The springs act in every substep. The tyres of a car rolling faster than walking pace are solved in every
        // other one, for the time until the next; those of a slower car, which may be stopping, in every one.
        var index = _substep++;
        var substeps = _world.SubstepCount;
        var everyOther = index % 2 == 0 ? h * Math.Min(2, substeps - index) : 0f;
        var lastOfEveryOther = index + 2 >= substeps;
        var lastOfEach = index + 1 >= substeps;
        var gravity = _world.Gravity.ToNumerics();
        foreach (var group in _groups)
        {
            var body = group.Body.Body;
            if (body == null || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var g = group.Body.useGravity ? gravity : Vector3.Zero;
            var tyreH = group.TyresEverySubstep ? h : everyOther;
            // What the wheels report (contact, load, slip) is written once, in the step's last tyre solve.
            var last = tyreH > 0f && (group.TyresEverySubstep ? lastOfEach : lastOfEveryOther);
            Solve(group, body, h, g * h, tyreH, g * tyreH, last);
        }
    }

    public void FinishStep(float dt)
    {
        foreach (var group in _groups)
            foreach (var w in group.Wheels)
            {
                var wheel = w.Wheel;
                // The visible angle advances once per step, using the spin left by the last
                // substep and the whole step's dt.
                wheel.SpinAngle = WrapAngle(wheel.SpinAngle + wheel.AngularVelocity * dt);
            }
    }

    private void Regroup()
    {
        _groupsDirty = false;
        _groups.Clear();
        foreach (var wheel in _wheels)
        {
            var body = wheel.GameObject.GetComponentInParent<RigidBody>();
            wheel.Body = body?.Body != null ? body : null;
            if (wheel.Body == null) continue;
            var group = _groups.Find(g => g.Body == wheel.Body);
            if (group == null)
            {
                group = new WheelGroup(wheel.Body, new GroundFilter(wheel.Body, _shapes));
                _groups.Add(group);
            }
            group.Add(new WheelState(wheel));
        }
    }

    private void Prepare(WheelGroup group)
    {
        var body = group.Body.Body!;
        foreach (var w in group.Wheels) w.FrameReady = false;
        group.TyresEverySubstep = body.Velocity.ToNumerics().Length() < SteadySpeed;
        var asleep = body.MotionType == MotionType.Dynamic && !body.IsActive;
        if (asleep)
        {
            if (!group.SleepNoted)
            {
                foreach (var w in group.Wheels) w.BrakeWhenAsleep = MathF.Max(0f, w.Wheel.brakeTorque);
                group.SleepNoted = true;
            }
            var wake = false;
            foreach (var w in group.Wheels)
                if (MathF.Abs(w.Wheel.motorTorque) > 1e-3f || w.Wheel.brakeTorque < w.BrakeWhenAsleep - 1f) wake = true;
            // Held again from scratch once awake and still: something may move it meanwhile.
            group.Holding = false;
            if (!wake)
            {
                foreach (var w in group.Wheels) w.Wheel.AngularVelocity = 0f;
                return; // it rests on the ground found before it fell asleep
            }
            body.SetActivationState(true);
        }
        group.SleepNoted = false;

        var position = body.Position.ToNumerics();
        var rotation = body.Orientation.ToNumerics();
        var inverse = Quaternion.Conjugate(rotation);
        foreach (var w in group.Wheels) Cast(w, group.Body, group.Ground, position, rotation, inverse);

        if (body.MotionType != MotionType.Dynamic)
        {
            foreach (var w in group.Wheels) w.Wheel.AngularVelocity = 0f;
            group.Holding = false;
            return;
        }
        UpdateHold(group, body, position, inverse);
    }

    private void Cast(WheelState w, RigidBody car, GroundFilter filter, Vector3 bodyPosition, Quaternion bodyRotation, Quaternion inverseRotation)
    {
        var wheel = w.Wheel;
        var scale = Mount(w, car, bodyPosition, bodyRotation, inverseRotation, out var origin, out var rotation);
        w.Radius = wheel.radius * scale;
        w.Travel = wheel.suspensionDistance * scale;
        var inertia = MathF.Max(0.01f, wheel.wheelInertia);
        w.Inertia = inertia;
        w.RadiusOverInertia = w.Radius / inertia;
        w.RadiusSquaredOverInertia = w.Radius * w.Radius / inertia;
        var down = Vector3.Transform(w.DownInBody, bodyRotation);
        Steer(w, wheel.steerAngle);

        filter.Up = -down;
        filter.MetTriangle = false;
        var found = _world.DynamicTree.RayCast(origin.ToJitter(), down.ToJitter(), w.Travel + w.Radius, filter.Pre, filter.Post,
            out var proxy, out var normal, out var lambda);
        if (!found && filter.MetTriangle)
        {
            // A ray exactly along the shared edge of two triangles can slip between them: look again a hair aside.
            var aside = origin + Vector3.Transform(new Vector3(EdgeNudge, 0f, EdgeNudge), rotation);
            found = _world.DynamicTree.RayCast(aside.ToJitter(), down.ToJitter(), w.Travel + w.Radius, filter.Pre, filter.Post,
                out proxy, out normal, out lambda);
        }

        var collider = found && proxy is RigidBodyShape hitShape ? filter.ColliderOf(hitShape) : null;
        w.HasGround = collider != null;
        if (collider == null)
        {
            wheel.GroundCollider = null;
            wheel.GroundBody = null;
            wheel.isGrounded = false;
            wheel.SuspensionLength = w.Travel;
            wheel.SuspensionForce = 0f;
            return;
        }
        var ground = ((RigidBodyShape)proxy!).RigidBody;
        var point = origin + down * lambda;
        wheel.GroundCollider = collider;
        wheel.GroundBody = ground;
        wheel.GroundPoint = point;
        wheel.GroundNormal = Vector3.Normalize(normal.ToNumerics());
        wheel.ContactPoint = point;
        wheel.SuspensionLength = lambda - w.Radius;
        wheel.isGrounded = true;
        w.GroundVelocity = ground.MotionType == MotionType.Static
            ? Vector3.Zero
            : ground.Velocity.ToNumerics() + Vector3.Cross(ground.AngularVelocity.ToNumerics(), point - ground.Position.ToNumerics());
    }

    /// <summary>
    /// Where the wheel's suspension top sits and how it is turned, in the body's frame and in the world; returns
    /// the wheel's world scale on y. A wheel on a child of the body's object (as every car is built) is placed
    /// from its local pose alone; deeper wheels walk their transforms.
    /// </summary>
    private static float Mount(WheelState w, RigidBody car, Vector3 bodyPosition, Quaternion bodyRotation, Quaternion inverseRotation,
        out Vector3 origin, out Quaternion rotation)
    {
        var wheel = w.Wheel;
        var t = wheel.Transform;
        var carTransform = car.Transform;
        if (t.Parent == carTransform)
        {
            var carScale = carTransform.LossyScale;
            var local = t.LocalPosition + Vector3.Transform(t.LocalScale * wheel.center, t.LocalRotation);
            w.OriginInBody = carScale * local - car.BodyCenterOfMass;
            w.RotationInBody = t.LocalRotation;
            w.DownInBody = -Vector3.Transform(Vector3.UnitY, t.LocalRotation);
            origin = bodyPosition + Vector3.Transform(w.OriginInBody, bodyRotation);
            rotation = bodyRotation * t.LocalRotation;
            return MathF.Abs(carScale.Y * t.LocalScale.Y);
        }
        t.GetWorldFrame(wheel.center, out origin, out rotation, out var lossyScale);
        w.OriginInBody = Vector3.Transform(origin - bodyPosition, inverseRotation);
        w.RotationInBody = Quaternion.Normalize(inverseRotation * rotation);
        w.DownInBody = Vector3.Transform(-Vector3.Transform(Vector3.UnitY, rotation), inverseRotation);
        return MathF.Abs(lossyScale.Y);
    }

    /// <summary>
    /// Starts or ends the parking hold. The two speed limits differ so that it does not flicker: at
    /// 0.1 m/s a held car stays held, but a free one is not yet caught. Brakes count only on wheels
    /// with ground, while drive torque on any wheel releases the hold.
    /// </summary>
    private static void UpdateHold(WheelGroup group, JitterBody body, Vector3 position, Quaternion inverseRotation)
    {
        var braked = 0f;
        var driven = false;
        foreach (var w in group.Wheels)
        {
            if (w.HasGround) braked += MathF.Max(0f, w.Wheel.brakeTorque);
            if (MathF.Abs(w.Wheel.motorTorque) > 1e-3f) driven = true;
        }
        var speed = body.Velocity.ToNumerics().Length();
        var turning = body.AngularVelocity.ToNumerics().Length();
        // Released by the throttle, by letting go of the brakes, or by being set moving.
        if (driven || braked < HoldBrakeTorque || speed > HoldReleaseSpeed)
        {
            group.Holding = false;
            return;
        }
        // A hold in progress keeps its anchors; setting them again each step would let them follow
        // a slow creep.
        if (group.Holding) return;
        if (speed >= HoldSpeed || turning >= HoldSpeed) return;
        group.Holding = true;
        foreach (var w in group.Wheels) Anchor(w, position, inverseRotation);
    }

    /// <summary>
    /// Stores one contact point both in the world and in the body's frame; the gap that opens
    /// between the two is the car's drift. A wheel in the air when the hold begins stays without an
    /// anchor until the next hold.
    /// </summary>
    private static void Anchor(WheelState w, Vector3 bodyPosition, Quaternion inverseRotation)
    {
        w.Anchored = w.HasGround;
        if (!w.Anchored) return;
        w.AnchorWorld = w.Wheel.ContactPoint;
        w.AnchorInBody = Vector3.Transform(w.AnchorWorld - bodyPosition, inverseRotation);
    }

    // Substep --------------------------------------------------------------------------------------

    private static void Solve(WheelGroup group, JitterBody body, float h, Vector3 gravityShare, float tyreH, Vector3 tyreGravityShare, bool last)
    {
        var position = body.Position.ToNumerics();
        var rotation = body.Orientation.ToNumerics();
        var turn = Matrix4x4.CreateFromQuaternion(rotation);
        var state = new BodyVelocity(body);

        foreach (var w in group.Wheels) Begin(w, group.Holding, position, rotation, turn, ref state, h, tyreH, tyreGravityShare);

        // Suspension first: the load sets each tyre's friction limit.
        foreach (var w in group.Wheels)
        {
            if (!w.InContact) continue;
            var push = w.Load * h;
            state.ApplyImpulseAndTurn(w.Normal * push, w.TurnNormal * push);
            PushOffGround(w, -w.Normal * (w.Load * h));
        }
        foreach (var w in group.Wheels)
            if (w.InContact) BumpStop(w, ref state, gravityShare, h, tyreH);
        if (tyreH <= 0f)
        {
            state.Store(body);
            return;
        }

        // The tyres start from the impulses they needed in the substep before, so one pass settles them.
        foreach (var w in group.Wheels)
            if (w.InContact) WarmStart(w, ref state);
        for (var i = 0; i < Iterations; i++)
            foreach (var w in group.Wheels)
                if (w.InContact) Friction(w, ref state);

        state.Store(body);
        foreach (var w in group.Wheels) End(w, ref state, last);
    }

    /// <summary>The wheel's rolling direction in the body's frame: made once a step, and again if the steering changes meanwhile.</summary>
    private static void Steer(WheelState w, float degrees)
    {
        if (degrees != w.SteerDegrees)
        {
            w.SteerDegrees = degrees;
            w.Steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        }
        w.HeadingInBody = Vector3.Transform(Vector3.UnitZ, w.RotationInBody * w.Steer);
    }

    private static void Begin(WheelState w, bool holding, Vector3 position, Quaternion rotation, in Matrix4x4 turn, ref BodyVelocity state, float h, float tyreH, Vector3 tyreGravityShare)
    {
        var wheel = w.Wheel;
        var inertia = w.Inertia;
        var tyre = tyreH > 0f;
        if (tyre) w.SpinStart = wheel.AngularVelocity + wheel.motorTorque * tyreH / inertia;
        var brake = MathF.Max(0f, wheel.brakeTorque);
        w.InContact = false;
        w.BumpDepth = 0f;
        if (!w.HasGround)
        {
            if (tyre) w.BrakeImpulse = brake * tyreH;
            LoseContact(w);
            return;
        }

        // The spring is measured afresh every substep; the contact's frame is made once a step.
        var origin = position + Vector3.TransformNormal(w.OriginInBody, turn);
        var down = Vector3.TransformNormal(w.DownInBody, turn);
        var n = wheel.GroundNormal;
        var facing = Vector3.Dot(down, n);
        var distance = facing < -0.1f ? Vector3.Dot(wheel.GroundPoint - origin, n) / facing : float.PositiveInfinity;
        var length = distance - w.Radius;
        if (!(length <= w.Travel))
        {
            if (tyre) w.BrakeImpulse = brake * tyreH;
            wheel.SuspensionLength = w.Travel;
            LoseContact(w);
            return;
        }

        w.InContact = true;
        w.Contact = origin + down * distance;
        if (!w.FrameReady) MakeFrame(w, position, turn, ref state);

        var compression = w.Travel - length;
        var relative = state.PointVelocity(w.Arm) - w.GroundVelocity;
        var compressing = Vector3.Dot(relative, down);
        w.Load = MathF.Max(0f, wheel.suspensionSpring * MathF.Min(compression, w.Travel) + wheel.suspensionDamper * compressing);
        wheel.SuspensionLength = MathF.Max(0f, length);
        // Fully compressed: the remaining push comes from the bump stop.
        w.BumpDepth = compression > w.Travel ? compression - w.Travel : 0f;
        if (!tyre) return;

        w.SpinMomentum = inertia * w.SpinStart;
        w.MaxImpulse = MathF.Max(0f, wheel.friction) * w.Load * tyreH;
        var resistance = MathF.Max(0f, wheel.rollingResistance) * w.Load * w.Radius;
        w.BrakeImpulse = (brake + resistance) * tyreH;
        // The contact's sliding that does not come from the body's own motion.
        var carried = tyreGravityShare - w.GroundVelocity;
        w.CarriedSide = Vector3.Dot(carried, w.Side);
        w.CarriedForward = Vector3.Dot(carried, w.Forward);
        w.BiasSide = 0f;
        w.BiasForward = 0f;

        if (holding && w.Anchored)
        {
            var drift = position + Vector3.Transform(w.AnchorInBody, rotation) - w.AnchorWorld;
            drift -= n * Vector3.Dot(drift, n);
            if (drift.Length() > HoldReanchor)
            {
                w.AnchorWorld = w.Contact;
                w.AnchorInBody = Vector3.Transform(w.Contact - position, Quaternion.Conjugate(rotation));
                drift = Vector3.Zero;
            }
            var bias = -drift * (HoldStiffness / tyreH);
            var speed = bias.Length();
            if (speed > HoldMaxSpeed) bias *= HoldMaxSpeed / speed;
            w.BiasSide = Vector3.Dot(bias, w.Side);
            if (brake > 0f) w.BiasForward = Vector3.Dot(bias, w.Forward);
        }
    }

    /// <summary>
    /// The tyre's directions at the contact and how impulses along them move the body, from the body's pose at the
    /// first substep the wheel touches in a step. The car turns less than a degree in a step, so the later
    /// substeps keep them.
    /// </summary>
    private static void MakeFrame(WheelState w, Vector3 position, in Matrix4x4 turn, ref BodyVelocity state)
    {
        var wheel = w.Wheel;
        w.FrameReady = true;
        var n = wheel.GroundNormal;
        w.Arm = w.Contact - position;
        w.Normal = n;
        if (wheel.steerAngle != w.SteerDegrees) Steer(w, wheel.steerAngle);
        var heading = Vector3.TransformNormal(w.HeadingInBody, turn);
        var forward = heading - n * Vector3.Dot(heading, n);
        w.Forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, n));
        w.Side = Vector3.Cross(n, w.Forward);
        // How an impulse along the ground's normal, the tyre's side and its rolling direction turns the body.
        w.ArmCrossSide = Vector3.Cross(w.Arm, w.Side);
        w.ArmCrossForward = Vector3.Cross(w.Arm, w.Forward);
        w.TurnNormal = state.TurnBy(Vector3.Cross(w.Arm, n));
        w.TurnSide = state.TurnBy(w.ArmCrossSide);
        w.TurnForward = state.TurnBy(w.ArmCrossForward);
        w.MassSide = state.EffectiveMass(w.ArmCrossSide, w.TurnSide);
        w.MassForward = state.EffectiveMass(w.ArmCrossForward, w.TurnForward);
        w.InverseMassForward = 1f / w.MassForward;
        w.RollingMass = 1f / (w.InverseMassForward + w.RadiusSquaredOverInertia);
        w.GroundMoves = wheel.GroundBody is { } groundBody && groundBody.MotionType == MotionType.Dynamic;
    }

    /// <summary>Off the ground the tyre carries no impulse over to the next substep.</summary>
    private static void LoseContact(WheelState w)
    {
        w.ImpulseSide = 0f;
        w.ImpulseForward = 0f;
        w.FrameReady = false;
    }

    /// <summary>Applies the impulses the tyre ended the substep before with, within its new friction limit.</summary>
    private static void WarmStart(WheelState w, ref BodyVelocity state)
    {
        var side = w.ImpulseSide;
        var forward = w.ImpulseForward;
        var total = MathF.Sqrt(side * side + forward * forward);
        if (total > w.MaxImpulse && total > 0f)
        {
            var k = w.MaxImpulse / total;
            side *= k;
            forward *= k;
        }
        w.ImpulseSide = side;
        w.ImpulseForward = forward;
        if (side == 0f && forward == 0f) return;
        state.ApplyImpulseAndTurn(w.Side * side + w.Forward * forward, w.TurnSide * side + w.TurnForward * forward);
        if (w.GroundMoves) PushOffGround(w, -(w.Side * side + w.Forward * forward));
    }

    private static void BumpStop(WheelState w, ref BodyVelocity state, Vector3 gravityShare, float h, float tyreH)
    {
        var depth = w.BumpDepth;
        if (depth <= 0f) return;
        var armCrossNormal = Vector3.Cross(w.Arm, w.Normal);
        var massNormal = state.EffectiveMass(armCrossNormal, state.TurnBy(armCrossNormal));
        var approach = Vector3.Dot(state.PointVelocity(w.Arm) - w.GroundVelocity + gravityShare, w.Normal);
        var target = MathF.Min(depth * BumpStiffness / h, 2f);
        var impulse = massNormal * (target - approach);
        if (impulse <= 0f) return;
        state.ApplyImpulse(w.Normal * impulse, w.Arm);
        PushOffGround(w, -w.Normal * impulse);
        if (tyreH > 0f) w.MaxImpulse += MathF.Max(0f, w.Wheel.friction) * impulse * (tyreH / h);
    }

    private static void Friction(WheelState w, ref BodyVelocity state)
    {
        var r = w.Radius;
        var vSide = state.SpeedAlong(w.Side, w.ArmCrossSide) + w.CarriedSide - w.BiasSide;
        var vForward = state.SpeedAlong(w.Forward, w.ArmCrossForward) + w.CarriedForward;

        var side = w.ImpulseSide - vSide * w.MassSide;

        // Locked: the tyre stops on the ground and the brake holds the wheel, if it can.
        var forward = w.ImpulseForward - (vForward - w.BiasForward) * w.MassForward;
        var brakeNeeded = forward * r - w.SpinMomentum;
        if (MathF.Abs(brakeNeeded) > w.BrakeImpulse)
        {
            // Rolling: the tyre's contact speed matches the wheel's spin, with all the brake can give.
            var brake = MathF.Sign(brakeNeeded) * w.BrakeImpulse;
            forward = (w.ImpulseForward * w.InverseMassForward - vForward + (w.SpinMomentum + brake) * w.RadiusOverInertia) * w.RollingMass;
        }

        var total = MathF.Sqrt(side * side + forward * forward);
        if (total > w.MaxImpulse && total > 0f)
        {
            var k = w.MaxImpulse / total;
            side *= k;
            forward *= k;
        }

        var changeSide = side - w.ImpulseSide;
        var changeForward = forward - w.ImpulseForward;
        state.ApplyImpulseAndTurn(w.Side * changeSide + w.Forward * changeForward, w.TurnSide * changeSide + w.TurnForward * changeForward);
        if (w.GroundMoves) PushOffGround(w, -(w.Side * changeSide + w.Forward * changeForward));
        w.ImpulseSide = side;
        w.ImpulseForward = forward;
    }

    private static void End(WheelState w, ref BodyVelocity state, bool last)
    {
        var wheel = w.Wheel;
        var inertia = w.Inertia;
        if (!w.InContact)
        {
            // In the air only the brake acts on the spin.
            var spin = w.SpinStart;
            var stop = w.BrakeImpulse / inertia;
            wheel.AngularVelocity = MathF.Abs(spin) <= stop ? 0f : spin - MathF.Sign(spin) * stop;
            if (!last) return;
            wheel.isGrounded = false;
            wheel.SuspensionForce = 0f;
            wheel.ForwardSlip = 0f;
            wheel.SidewaysSlip = 0f;
            return;
        }
        var r = w.Radius;
        var brake = Math.Clamp(w.ImpulseForward * r - inertia * w.SpinStart, -w.BrakeImpulse, w.BrakeImpulse);
        var omega = (inertia * w.SpinStart - w.ImpulseForward * r + brake) / inertia;
        wheel.AngularVelocity = omega;
        if (!last) return;
        var sliding = state.PointVelocity(w.Arm) - w.GroundVelocity;
        wheel.isGrounded = true;
        wheel.ContactPoint = w.Contact;
        wheel.SuspensionForce = w.Load;
        wheel.ForwardDir = w.Forward;
        wheel.SidewaysDir = w.Side;
        wheel.ForwardSlip = Vector3.Dot(sliding, w.Forward) - omega * r;
        wheel.SidewaysSlip = Vector3.Dot(sliding, w.Side);
    }

    /// <summary>
    /// Gives the ground the opposite of what the car received. Only a dynamic body can take it, and
    /// it acts on that body at once rather than through the car's velocity copy.
    /// </summary>
    private static void PushOffGround(WheelState w, Vector3 impulse)
    {
        var ground = w.Wheel.GroundBody;
        if (ground == null || ground.MotionType != MotionType.Dynamic) return;
        var j = impulse.ToJitter();
        var p = w.Contact.ToJitter();
        ground.ApplyImpulse(j, p, true);
    }

    private static float WrapAngle(float radians)
    {
        const float full = 2f * MathF.PI;
        // The remainder keeps the sign of its input, so a negative angle is shifted up one turn:
        // -1 becomes about 5.28. Wrapping stops the angle growing until a float loses fine steps.
        var r = radians % full;
        return r < 0f ? r + full : r;
    }

    /// <summary>A body's velocities, changed by impulses and written back once.</summary>
    private struct BodyVelocity
    {
        private readonly JitterBody _body;
        private readonly float _inverseMass;
        // The world inverse inertia by its columns, so turning an impulse is three vector multiply-adds; read only
        // when a turn is worked out afresh (most substeps reuse the turns made at the step's first).
        private Vector3 _inverseInertiaX, _inverseInertiaY, _inverseInertiaZ;
        private bool _hasInertia;
        private Vector3 _linear;
        private Vector3 _angular;

        public BodyVelocity(JitterBody body)
        {
            _body = body;
            _inverseMass = 1f / body.Mass;
            _linear = body.Velocity.ToNumerics();
            _angular = body.AngularVelocity.ToNumerics();
        }

        public readonly Vector3 PointVelocity(Vector3 arm) => _linear + Vector3.Cross(_angular, arm);

        /// <summary>The speed along <paramref name="direction"/> of the point at the arm whose cross product with it is given.</summary>
        public readonly float SpeedAlong(Vector3 direction, Vector3 armCrossDirection) =>
            Vector3.Dot(_linear, direction) + Vector3.Dot(_angular, armCrossDirection);

        public void ApplyImpulse(Vector3 impulse, Vector3 arm)
        {
            _linear += impulse * _inverseMass;
            _angular += TurnBy(Vector3.Cross(arm, impulse));
        }

        /// <summary>An impulse whose turning effect is already worked out.</summary>
        public void ApplyImpulseAndTurn(Vector3 impulse, Vector3 angularChange)
        {
            _linear += impulse * _inverseMass;
            _angular += angularChange;
        }

        /// <summary>
        /// The mass a contact point seems to have when pushed along a direction, from the arm crossed with that
        /// direction and the turn it gives.
        /// </summary>
        public readonly float EffectiveMass(Vector3 armCrossDirection, Vector3 turn)
        {
            var k = _inverseMass + Vector3.Dot(armCrossDirection, turn);
            return k > 1e-9f ? 1f / k : 0f;
        }

        /// <summary>Writes the velocities straight into the body's data: the public setters would also reset its sleep timer.</summary>
        public readonly void Store(JitterBody body)
        {
            ref var data = ref body.Data;
            data.Velocity = _linear.ToJitter();
            data.AngularVelocity = _angular.ToJitter();
        }

        public Vector3 TurnBy(Vector3 angularImpulse)
        {
            if (!_hasInertia)
            {
                _hasInertia = true;
                var inverseInertia = _body.Data.InverseInertiaWorld;
                _inverseInertiaX = JVector.Transform(JVector.UnitX, inverseInertia).ToNumerics();
                _inverseInertiaY = JVector.Transform(JVector.UnitY, inverseInertia).ToNumerics();
                _inverseInertiaZ = JVector.Transform(JVector.UnitZ, inverseInertia).ToNumerics();
            }
            return _inverseInertiaX * angularImpulse.X + _inverseInertiaY * angularImpulse.Y + _inverseInertiaZ * angularImpulse.Z;
        }
    }
}
