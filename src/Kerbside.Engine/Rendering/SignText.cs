using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Text on a flat sign. The sign is a <see cref="Width"/> × <see cref="Height"/> rectangle centred on its
/// object, in the object's x–y plane, with its readable face looking towards the object's −z: a viewer looking
/// along the object's forward (+z) reads it left to right along +x. The back is not drawn; put a board behind it.
/// </summary>
public sealed class SignText : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Version++;
        }
    }

    public Color TextColor { get; set; } = Color.White;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.25f, 0.6f);
    public float Width { get; set; } = 2f;
    public float Height { get; set; } = 0.5f;
    /// <summary>Not lit by the sun (a lit sign box); otherwise shaded like any surface.</summary>
    public bool Glowing { get; set; }

    /// <summary>Changes whenever the text changes, so a drawn copy can be refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The unit quad every sign is drawn on (scaled by width and height): texture coordinate (0, 0) is the
    /// top-left of the text as read, at local (−½, ½); u grows along +x and v downwards.
    /// </summary>
    public static readonly Mesh UnitQuad = BuildUnitQuad();

    private static Mesh BuildUnitQuad()
    {
        var front = -Vector3.UnitZ;
        var positions = new[] { new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f) };
        var uvs = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) };
        var builder = new MeshBuilder();
        for (var i = 0; i < 4; i++) builder.AddVertex(positions[i], front, Color.White, uvs[i]);
        builder.AddTriangle(0, 1, 2, front);
        builder.AddTriangle(0, 2, 3, front);
        return builder.Build("sign quad");
    }
}
