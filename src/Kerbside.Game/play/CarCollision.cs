using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.State;

namespace Kerbside.Game.Play;

/// <summary>
/// The player car's contacts. Driving through the check point tagged "CheckPoint" passes it; touching an
/// object tagged "Obstacle" or "AICar" is a crash (not in sub-mode 3); standing on the parking spot with every
/// check point passed and the required heading fills the parking bar, at 0.5 per second while the fourth
/// wheel is the latest found standing correctly, and a full bar wins the level.
/// </summary>
public sealed class CarCollision : Component
{
    /// <summary>Rate at which the parking bar fills and empties, per second of game time.</summary>
    public const float FillRate = 0.5f;

    /// <summary>The car's four wheels; element 3 is the fourth wheel.</summary>
    public WheelCollider?[] AllWheelColliders = new WheelCollider?[4];
    /// <summary>True while parking still counts; false once the level has been won.</summary>
    private bool hited = true;
    /// <summary>Index of the wheel most recently found standing correctly on the parking spot; never reset.</summary>
    private int checkwheelhit;
    /// <summary>The parking bar; shown and hidden through its parent object.</summary>
    public Image? FillBar;
    /// <summary>Hint shown when the car stands on the parking spot with the wrong heading.</summary>
    public RawImage? TurnAround;
    /// <summary>Hint shown when the car reaches the parking spot before passing every check point.</summary>
    public RawImage? ClearCheckpoint;
    /// <summary>The scene's level controller.</summary>
    public PlayArea? PA;
    private RigidBody? rigid;

    /// <summary>Whether parking still counts (false once the level has been won).</summary>
    public bool ParkingCounts => hited;

    /// <summary>The wheel most recently found standing correctly on the parking spot.</summary>
    public int LastWheelParked => checkwheelhit;

    protected override void Start()
    {
        rigid = GetComponent<RigidBody>() ?? GameObject.GetComponentInParent<RigidBody>();
        SetBarShown(false);
        if (FillBar != null) FillBar.FillAmount = 0f;
        SetHintShown(TurnAround, false);
        SetHintShown(ClearCheckpoint, false);
    }

    protected override void Update()
    {
        if (PA == null) return;
        if (!PA.GameOver)
        {
            GetHited();
            return;
        }
        if (FillBar != null) FillBar.FillAmount = 0f;
        SetBarShown(false);
    }

    /// <summary>The parking check of one frame.</summary>
    public void GetHited()
    {
        if (PA == null) return;
        var dt = Runtime.Time.DeltaTime;
        for (var i = 0; i < AllWheelColliders.Length; i++)
        {
            switch (Stand(i))
            {
                case WheelStand.OffSpot:
                    AddFill(-FillRate * dt);
                    if (FillBar != null && FillBar.FillAmount < 0.01f) SetBarShown(false);
                    SetHintShown(TurnAround, false);
                    SetHintShown(ClearCheckpoint, false);
                    break;
                case WheelStand.CheckPointsLeft:
                    SetHintShown(ClearCheckpoint, true);
                    break;
                case WheelStand.WrongHeading:
                    SetHintShown(TurnAround, true);
                    break;
                case WheelStand.Parked:
                    checkwheelhit = i;
                    break;
            }
        }

        if (checkwheelhit != 3 || !hited) return;
        SetBarShown(true);
        AddFill(FillRate * dt);
        if (FillBar != null && FillBar.FillAmount >= 1f && PA.CurrentCheckPoint >= CheckPointCount)
        {
            if (rigid != null) rigid.isKinematic = true;
            PA.GameWinMethod();
            hited = false;
        }
    }

    private int CheckPointCount => PA?.CheckPoint.Count ?? 0;

    /// <summary>How one wheel stands for the parking check.</summary>
    public enum WheelStand { NoGround, OffSpot, CheckPointsLeft, WrongHeading, Parked, LevelWon }

    /// <summary>How wheel <paramref name="i"/> stands this frame, as the parking check sees it.</summary>
    public WheelStand Stand(int i)
    {
        var wheel = i >= 0 && i < AllWheelColliders.Length ? AllWheelColliders[i] : null;
        if (PA == null || wheel == null || !wheel.GetGroundHit(out var hit)) return WheelStand.NoGround;
        if (!hit.Collider.GameObject.CompareTag(Tags.ParkingPlace)) return WheelStand.OffSpot;
        if (!hited) return WheelStand.LevelWon;
        if (PA.CurrentCheckPoint != CheckPointCount) return WheelStand.CheckPointsLeft;
        return ParkingHeading.Qualifies(Runtime.Store.GetInt(SavedKeys.TurnAround), Heading()) ? WheelStand.Parked : WheelStand.WrongHeading;
    }

    /// <summary>
    /// Whether this frame's parking check fills the bar: it counts the car as parked (the last wheel found
    /// standing correctly is the fourth) and no wheel empties it by standing off the spot.
    /// </summary>
    public bool ParkingFills()
    {
        if (PA == null || PA.GameOver || !hited) return false;
        var last = checkwheelhit;
        for (var i = 0; i < AllWheelColliders.Length; i++)
        {
            var stand = Stand(i);
            if (stand == WheelStand.OffSpot) return false;
            if (stand == WheelStand.Parked) last = i;
        }
        return last == 3;
    }

    /// <summary>The car's heading about the vertical relative to its parent, truncated to whole degrees.</summary>
    private int Heading() => (int)Transform.LocalEulerAngles.Y;

    protected override void OnTriggerEnter(Collider other) => OnEnteredTrigger(other);

    protected override void OnCollisionEnter(Collision collision) => OnHit(collision.Collider);

    /// <summary>
    /// Entering a trigger volume: the check point tagged "CheckPoint" is passed. A check point already passed
    /// in the same physics step (reported again for another of the car's colliders) is inactive and no longer counts.
    /// </summary>
    internal void OnEnteredTrigger(Collider other)
    {
        if (PA == null || !other.GameObject.CompareTag(Tags.CheckPoint) || !other.GameObject.ActiveInHierarchy) return;
        PA.EnableDisable();
    }

    /// <summary>A collision: an obstacle or a traffic car is a crash, except in sub-mode 3 or while the level is halted.</summary>
    internal void OnHit(Collider other)
    {
        if (PA == null || PlayArea.subMode == 3) return;
        var target = other.GameObject;
        if (!target.CompareTag(Tags.Obstacle) && !target.CompareTag(Tags.AICar)) return;
        if (!PA.ReportCrash()) return;
        if (rigid != null) rigid.isKinematic = true;
    }

    private void AddFill(float amount)
    {
        if (FillBar != null) FillBar.FillAmount += amount;
    }

    private void SetBarShown(bool shown) => FillBar?.Transform.Parent?.GameObject.SetActive(shown);

    private static void SetHintShown(RawImage? hint, bool shown) => hint?.GameObject.SetActive(shown);
}
