using System.Collections.Concurrent;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Threading;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The level previews for the menu's level grid, painted on first use (or all at once on worker threads by
/// <see cref="PaintAll"/>) and kept for the rest of the run. A level whose file is missing or damaged gets a
/// picture of the empty car park (a blank picture when the car park's own file is), and the problems are kept
/// in <see cref="Problems"/> for the log; the menu never fails for want of a preview. Safe to use from several
/// threads: each level is painted once, and a caller that asks for a level being painted waits for that
/// picture alone.
/// </summary>
public sealed class LevelPreviews
{
    private static readonly Lazy<LevelPreviews?> s_shared =
        new(() => ContentLocator.Find() is { } content ? new LevelPreviews(new ContentLoader(content)) : null);

    private readonly ContentLoader _loader;
    private readonly ConcurrentDictionary<(int Mode, int Level), Lazy<Texture>> _painted = new();
    private readonly List<ContentProblem> _problems = [];
    private readonly Lazy<CarPark?> _carPark;

    public LevelPreviews(ContentLoader loader)
    {
        _loader = loader;
        _carPark = new Lazy<CarPark?>(LoadCarPark);
    }

    /// <summary>The previews the menus of this process share (null when the game's content is not found).</summary>
    public static LevelPreviews? Shared => s_shared.Value;

    /// <summary>Starts painting every level of <see cref="Shared"/> on worker threads, so the level grid finds them ready.</summary>
    public static Task PaintSharedInBackground() => BackgroundWork.Start(() => Shared?.PaintAll());

    /// <summary>Everything found wrong with the car park's file and the level files read so far.</summary>
    public IReadOnlyList<ContentProblem> Problems
    {
        get { lock (_problems) return _problems.ToArray(); }
    }

    /// <summary>The preview of a level (mode 1 to 3, level 1 to 10); the same texture on every call.</summary>
    public Texture For(int mode, int level) =>
        _painted.GetOrAdd((mode, level), key => new Lazy<Texture>(() => Paint(key.Mode, key.Level))).Value;

    /// <summary>Paints every level of every mode now, several at a time.</summary>
    public void PaintAll() =>
        Parallel.ForEach(LevelNumbering.All(), BackgroundWork.LoopOptions, each => For(each.Mode, each.Level));

    private Texture Paint(int mode, int level)
    {
        var name = $"level-preview-m{mode}-l{level:00}";
        var result = _loader.LoadLevel(mode, level);
        lock (_problems) _problems.AddRange(result.Problems);
        if (_carPark.Value is not { } carPark) return LevelPreviewPainter.PaintBlank(name);
        return result.Value is { } data
            ? LevelPreviewPainter.Paint(carPark, data)
            : LevelPreviewPainter.PaintEmpty(carPark, name);
    }

    /// <summary>The car park, read once on first use; its problems join <see cref="Problems"/>.</summary>
    private CarPark? LoadCarPark()
    {
        var result = _loader.LoadCarPark();
        lock (_problems) _problems.AddRange(result.Problems);
        return result.Value;
    }
}
