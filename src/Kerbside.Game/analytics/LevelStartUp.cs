using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Analytics;

/// <summary>
/// The start-up of a run that goes straight into a level: the analytics readiness check the start scene
/// would run, and the launch counted once it is done. It lives across the level's scene loads and removes
/// itself when finished.
/// </summary>
public sealed class LevelStartUp : Component
{
    public const string ObjectName = "LevelStartUp";

    private readonly GameServices _services;
    private AnalyticsReadinessCheck? _readiness;

    public LevelStartUp(GameServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
    }

    protected override void Awake() => Runtime.DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        _readiness = new AnalyticsReadinessCheck(_services.Analytics, Runtime.Log);
        _readiness.Start(Runtime.Time.UnscaledTimeAsDouble);
    }

    protected override void Update()
    {
        if (_readiness == null || !_readiness.Poll(Runtime.Time.UnscaledTimeAsDouble)) return;
        AnalyticsManager.instance?.DoAfterFirebaseInit();
        Runtime.Destroy(GameObject);
    }
}
