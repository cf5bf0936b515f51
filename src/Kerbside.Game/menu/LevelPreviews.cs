using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Menu;

/// <summary>
/// The level previews for the menu's level grid, painted on first use and kept for the rest of the run.
/// A level whose file is missing or damaged gets a picture of the empty car park, and its problems are
/// kept in <see cref="Problems"/> for the log; the menu never fails for want of a preview.
/// </summary>
public sealed class LevelPreviews
{
    private readonly ContentLoader _loader;
    private readonly Dictionary<(int Mode, int Level), Texture> _painted = [];
    private readonly List<ContentProblem> _problems = [];
    private CarPark? _carPark;

    public LevelPreviews(ContentLoader loader) => _loader = loader;

    /// <summary>Everything found wrong with the level files read so far.</summary>
    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>The preview of a level (mode 1 to 3, level 1 to 10); the same texture on every call.</summary>
    public Texture For(int mode, int level)
    {
        if (_painted.TryGetValue((mode, level), out var texture)) return texture;
        _carPark ??= _loader.CarPark;
        var result = _loader.LoadLevel(mode, level);
        _problems.AddRange(result.Problems);
        texture = result.Value is { } data
            ? LevelPreviewPainter.Paint(_carPark, data)
            : LevelPreviewPainter.PaintEmpty(_carPark, $"level-preview-m{mode}-l{level:00}");
        _painted[(mode, level)] = texture;
        return texture;
    }
}
