namespace Kerbside.Game.State;

/// <summary>The numbering shared by every scene: mode 1 to 3, sub-mode 1 to 5, level 1 to 10.</summary>
public static class GameNumbers
{
    public const int FirstMode = 1;
    public const int LastMode = 3;
    public const int FirstSubMode = 1;
    public const int LastSubMode = 5;
    public const int FirstLevel = 1;
    public const int LastLevel = 10;

    /// <summary>The last sub-mode whose levels can ever be opened; sub-mode 5 is listed but stays locked.</summary>
    public const int LastPlayableSubMode = 4;

    public static bool IsMode(int mode) => mode is >= FirstMode and <= LastMode;
    public static bool IsSubMode(int subMode) => subMode is >= FirstSubMode and <= LastSubMode;
    public static bool IsLevel(int level) => level is >= FirstLevel and <= LastLevel;
}
