using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>The menu's colours, shared by its pictures and its panels.</summary>
public static class Palette
{
    public static readonly Color Night = new(11, 21, 34);
    public static readonly Color Ink = new(22, 38, 59);
    public static readonly Color Card = new(32, 44, 62);
    public static readonly Color CardLight = new(44, 60, 84);
    public static readonly Color Accent = new(255, 170, 30);
    public static readonly Color Gold = new(255, 200, 61);
    public static readonly Color GoldEdge = new(201, 128, 18);
    public static readonly Color Asphalt = new(62, 70, 84);
    public static readonly Color Concrete = new(150, 158, 170);
    public static readonly Color Paint = new(240, 244, 248);
    public static readonly Color Cone = new(255, 122, 26);

    /// <summary>The colours of the car park's decks, ground to roof.</summary>
    public static readonly Color[] Decks =
    [
        new(47, 111, 208),
        new(47, 168, 79),
        new(232, 137, 43),
        new(142, 79, 201),
    ];

    /// <summary>The card colour of each sub-mode, 1 to 5.</summary>
    public static readonly Color[] SubModes =
    [
        new(47, 111, 208),
        new(47, 168, 79),
        new(232, 137, 43),
        new(142, 79, 201),
        new(84, 92, 106),
    ];

    public static Color Darker(Color c, float by) => Color.Lerp(c, Color.Black, by);
    public static Color Lighter(Color c, float by) => Color.Lerp(c, Color.White, by);
}
