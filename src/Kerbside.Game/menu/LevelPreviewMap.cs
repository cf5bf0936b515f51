using System.Numerics;
using Kerbside.Game.Content;

namespace Kerbside.Game.Menu;

/// <summary>
/// Where a point of the car park lands on a level preview. The car park is longer north to south than it is
/// wide, so the map is turned a quarter to fit a wide picture: north (+z) points right and east (+x) points
/// down. That is a turn, not a mirror, so a left bend on the map is a left bend in the car park.
/// </summary>
public sealed class LevelPreviewMap
{
    private const float Padding = 3f;
    private readonly AreaXZ _area;
    private readonly Vector2 _offset;

    public LevelPreviewMap(AreaXZ area, int width, int height)
    {
        _area = area;
        Scale = MathF.Min((width - 2f * Padding) / area.Depth, (height - 2f * Padding) / area.Width);
        // Centre the car park in the picture.
        _offset = new Vector2((width - area.Depth * Scale) / 2f, (height - area.Width * Scale) / 2f);
    }

    /// <summary>Pixels per metre.</summary>
    public float Scale { get; }

    /// <summary>The pixel position of a ground point (x, z).</summary>
    public Vector2 ToPixel(float x, float z) =>
        _offset + new Vector2((z - _area.MinZ) * Scale, (x - _area.MinX) * Scale);

    public Vector2 ToPixel(Vector3 world) => ToPixel(world.X, world.Z);

    public Vector2 ToPixel(Vector2 xz) => ToPixel(xz.X, xz.Y);

    /// <summary>The four corners of a ground rectangle on the picture.</summary>
    public Vector2[] Corners(FootprintRect rect) => [.. rect.Corners().Select(ToPixel)];
}
