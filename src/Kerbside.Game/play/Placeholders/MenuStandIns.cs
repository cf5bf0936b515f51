using Kerbside.Engine;

namespace Kerbside.Game.Menu;

/// <summary>Stand-in for the menu controller until its own class is merged (see README here).</summary>
public class ChooseMode : Component
{
    /// <summary>The panel the menu opens when its scene starts: 1 modes, 2 sub-modes, 3 levels.</summary>
    public static int ModeSelectNo = 1;
}

/// <summary>Stand-in for the background sound until its own class is merged (see README here).</summary>
public class BGSound : Component
{
    public int ButtonSoundsPlayed;

    public void BT_Sound_Effect() => ButtonSoundsPlayed++;
}
