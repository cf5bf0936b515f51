using Kerbside.Engine.Rendering;
using Kerbside.Engine.Threading;

namespace Kerbside.Game.Menu.Art;

/// <summary>
/// Every picture of the menu, painted once per process on first use (or all at once by <see cref="PaintAll"/>)
/// and shared by every menu scene built after; the pictures are never changed once painted.
/// </summary>
public static class MenuArt
{
    private static readonly Lazy<Texture> _backdrop = new(BackdropArt.Create);
    private static readonly Lazy<Texture[]> _modes = new(() => PaintEach(3, CardArt.Mode));
    private static readonly Lazy<Texture[]> _subModes = new(() => PaintEach(5, CardArt.SubMode));
    private static readonly Lazy<Texture[]> _stars = new(() => Enumerable.Range(0, 4).Select(IconArt.StarRow).ToArray());
    private static readonly Lazy<Texture[]> _steering = new(() => [IconArt.Arrows(), IconArt.Wheel(), IconArt.Tilt()]);
    private static readonly Lazy<Texture> _gear = new(IconArt.Gear);
    private static readonly Lazy<Texture> _back = new(IconArt.Back);
    private static readonly Lazy<Texture> _close = new(IconArt.Close);
    private static readonly Lazy<Texture> _music = new(IconArt.Music);
    private static readonly Lazy<Texture> _speaker = new(IconArt.Speaker);
    private static readonly Lazy<Texture> _lock = new(IconArt.Lock);
    private static readonly Lazy<Texture> _grid = new(IconArt.Grid);
    private static readonly Lazy<Texture> _starOutline = new(IconArt.StarOutline);
    private static readonly Lazy<Texture> _goldStar = new(IconArt.GoldStar);
    private static readonly Lazy<Texture> _switchOn = new(() => IconArt.Switch(true));
    private static readonly Lazy<Texture> _switchOff = new(() => IconArt.Switch(false));

    /// <summary>Starts <see cref="PaintAll"/> as background work; a picture asked for meanwhile waits for its painting.</summary>
    public static Task PaintInBackground() => BackgroundWork.Start(PaintAll);

    /// <summary>Paints every picture now, several at a time, so the first menu does not paint them one by one.</summary>
    public static void PaintAll() => Parallel.Invoke(BackgroundWork.LoopOptions,
        () => _ = _backdrop.Value, () => _ = _modes.Value, () => _ = _subModes.Value, () => _ = _stars.Value,
        () => _ = _steering.Value, () => _ = _gear.Value, () => _ = _back.Value, () => _ = _close.Value,
        () => _ = _music.Value, () => _ = _speaker.Value, () => _ = _lock.Value, () => _ = _grid.Value,
        () => _ = _starOutline.Value, () => _ = _goldStar.Value, () => _ = _switchOn.Value, () => _ = _switchOff.Value);

    /// <summary>Pictures 1 to <paramref name="count"/>, painted side by side.</summary>
    private static Texture[] PaintEach(int count, Func<int, Texture> paint)
    {
        var pictures = new Texture[count];
        Parallel.For(0, count, BackgroundWork.LoopOptions, i => pictures[i] = paint(i + 1));
        return pictures;
    }

    public static Texture Backdrop => _backdrop.Value;
    /// <summary>Card picture of mode m at index m − 1.</summary>
    public static IReadOnlyList<Texture> ModeCards => _modes.Value;
    /// <summary>Card picture of sub-mode s at index s − 1.</summary>
    public static IReadOnlyList<Texture> SubModeCards => _subModes.Value;
    /// <summary>The three-star row for 0, 1, 2 and 3 stars, indexed by the count.</summary>
    public static Texture[] StarRows => (Texture[])_stars.Value.Clone();
    /// <summary>Icon of steering method 0, 1 and 2.</summary>
    public static IReadOnlyList<Texture> SteeringIcons => _steering.Value;
    public static Texture Gear => _gear.Value;
    public static Texture Back => _back.Value;
    public static Texture Close => _close.Value;
    public static Texture Music => _music.Value;
    public static Texture Speaker => _speaker.Value;
    public static Texture Lock => _lock.Value;
    public static Texture MoreGames => _grid.Value;
    public static Texture Rate => _starOutline.Value;
    public static Texture GoldStar => _goldStar.Value;
    public static Texture SwitchOn => _switchOn.Value;
    public static Texture SwitchOff => _switchOff.Value;
}
