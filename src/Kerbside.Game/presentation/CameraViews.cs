using Kerbside.Engine.Rendering;
using Kerbside.Game.Menu.Art;

namespace Kerbside.Game.Presentation;

/// <summary>One camera button: the view value <see cref="CarCamera.ChangeCameraAngle"/> takes, its caption and its picture.</summary>
public sealed record CameraView(int Value, string Caption, Func<Texture> Icon);

/// <summary>
/// The play scene's camera views in button order. The driving display lays out one button for each and the
/// camera key steps through them in the same order; the chase view is marked when the scene starts.
/// </summary>
public static class CameraViews
{
    public static readonly IReadOnlyList<CameraView> All =
    [
        new(CarCamera.InCarView, "IN CAR", () => MenuArt.SteeringIcons[1]),
        new(CarCamera.TopDownView, "TOP", () => PlayIcons.TopDownView),
        new(72, "WIDE", () => PlayIcons.ChaseView),
        new(48, "CLOSE", () => PlayIcons.ChaseView),
        new(60, "CHASE", () => PlayIcons.ChaseView),
    ];

    /// <summary>The button of the view the scene starts in.</summary>
    public const int DefaultIndex = 4;

    /// <summary>The view the scene starts in.</summary>
    public static CameraView Default => All[DefaultIndex];
}
