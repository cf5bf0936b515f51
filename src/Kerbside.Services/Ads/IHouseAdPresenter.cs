namespace Kerbside.Services.Ads;

/// <summary>
/// The full-screen look of a house-ad video. While shown it reads <see cref="HouseAdService.SecondsRemaining"/>
/// every frame and calls <see cref="HouseAdService.Close"/> when the player closes it early.
/// </summary>
public interface IHouseAdPresenter
{
    void Show(HouseAdService ad);

    void Hide();
}

/// <summary>No look at all (headless runs): the video simply plays to its end.</summary>
public sealed class NoHouseAdPresenter : IHouseAdPresenter
{
    public void Show(HouseAdService ad) { }

    public void Hide() { }
}
