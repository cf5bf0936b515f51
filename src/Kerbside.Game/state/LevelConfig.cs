namespace Kerbside.Game.State;

/// <summary>
/// What the loading scene prepares for a level, from the level's file: the car driven (index among the play
/// scene's three cars), the base target time in seconds, and the parking heading (0 any, -1 facing 0 degrees,
/// 180 or 270 facing that way).
/// </summary>
public readonly record struct LevelConfig(int MyCar, float TargetTime, int TurnAround);
