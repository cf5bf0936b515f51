using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>
/// The level files as one scene sees them: each file is read the first time it is asked for and kept, and
/// its problems go to the log once. A file that cannot be read gives null, and the scene does without it.
/// </summary>
public sealed class LoadedLevels
{
    private readonly ContentLoader? _loader;
    private readonly Log _log;
    private readonly Dictionary<(int, int), LevelData?> _levels = new();
    private readonly Dictionary<(int, int), ContentProblem> _failures = new();

    /// <param name="loader">Where the files are; null when no content folder was found.</param>
    public LoadedLevels(ContentLoader? loader, Log log)
    {
        _loader = loader;
        _log = log;
    }

    public LevelData? Get(int mode, int level)
    {
        if (_levels.TryGetValue((mode, level), out var data)) return data;
        _levels[(mode, level)] = data = Load(mode, level);
        return data;
    }

    /// <summary>Why the level's file could not be read (the first problem found); null when it was read or not yet asked for.</summary>
    public ContentProblem? FailureOf(int mode, int level) => _failures.GetValueOrDefault((mode, level));

    private LevelData? Load(int mode, int level)
    {
        if (_loader == null) return null;
        var result = _loader.LoadLevel(mode, level);
        foreach (var problem in result.Problems) _log.Warning($"Level {mode}-{level}: {problem}");
        if (result.Value == null)
        {
            _log.Error($"Level {mode}-{level} could not be loaded; its groups stay empty.");
            if (result.Problems.Count > 0) _failures[(mode, level)] = result.Problems[0];
        }
        return result.Value;
    }
}
