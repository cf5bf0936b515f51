namespace Kerbside.Game.State;

/// <summary>The names under which the game's scenes are loaded.</summary>
public static class SceneNames
{
    public const string ChooseMode = "ChooseMode";
    public const string Loading = "Loading";
    public const string PlayArea = "PlayArea";
}
