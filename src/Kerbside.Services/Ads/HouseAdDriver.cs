using Kerbside.Engine;

namespace Kerbside.Services.Ads;

/// <summary>Runs the house-ad video and delivers its callbacks each frame, on unscaled time (play is paused meanwhile).</summary>
public sealed class HouseAdDriver : Component
{
    private readonly HouseAdService _ads;

    public HouseAdDriver(HouseAdService ads) => _ads = ads ?? throw new ArgumentNullException(nameof(ads));

    protected override void Awake() => Runtime.DontDestroyOnLoad(GameObject);

    protected override void Update() => _ads.Update(Runtime.Time.UnscaledDeltaTime);
}
