using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Menu;

/// <summary>
/// The level previews for the menu's level grid, painted on first use and kept for the rest of the run.
/// A level whose file is missing or damaged gets a picture of the empty car park (a blank picture when the car
/// park's own file is), and the problems are kept in <see cref="Problems"/> for the log; the menu never fails for
/// want of a preview.
/// </summary>
public sealed class LevelPreviews
{
    private readonly ContentLoader _loader;
    private readonly Dictionary<(int Mode, int Level), Texture> _painted = [];
    private readonly List<ContentProblem> _problems = [];
    private ContentResult<CarPark>? _carPark;

    public LevelPreviews(ContentLoader loader) => _loader = loader;

    /// <summary>Everything found wrong with the car park's file and the level files read so far.</summary>
    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>The preview of a level (mode 1 to 3, level 1 to 10); the same texture on every call.</summary>
    public Texture For(int mode, int level)
    {
        if (_painted.TryGetValue((mode, level), out var texture)) return texture;
        var carPark = LoadedCarPark();
        var result = _loader.LoadLevel(mode, level);
        _problems.AddRange(result.Problems);
        var name = $"level-preview-m{mode}-l{level:00}";
        texture = carPark == null ? LevelPreviewPainter.PaintBlank(name)
            : result.Value is { } data ? LevelPreviewPainter.Paint(carPark, data)
            : LevelPreviewPainter.PaintEmpty(carPark, name);
        _painted[(mode, level)] = texture;
        return texture;
    }

    /// <summary>The car park, read on first use; its problems join <see cref="Problems"/> once.</summary>
    private CarPark? LoadedCarPark()
    {
        if (_carPark == null)
        {
            _carPark = _loader.LoadCarPark();
            _problems.AddRange(_carPark.Problems);
        }
        return _carPark.Value;
    }
}
