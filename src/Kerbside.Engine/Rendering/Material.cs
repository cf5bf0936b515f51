namespace Kerbside.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour with alpha (multiplied with the mesh's vertex colours), an optional texture,
/// a shine and the name of the shader that draws it. Opaque shaders ignore alpha; shaders whose name starts
/// with "Transparent/" honour it and are drawn after the opaque surfaces, back to front.
/// </summary>
public sealed class Material
{
    /// <summary>Lit by the sun and the sky, opaque. The default.</summary>
    public const string StandardShader = "Standard";
    /// <summary>Lit, blended by the colour's alpha.</summary>
    public const string TransparentDiffuseShader = "Transparent/Diffuse";
    /// <summary>Not lit: the colour as it is (lamps, glowing lenses). Opaque.</summary>
    public const string UnlitShader = "Unlit";

    public Material(Color color, string shader = StandardShader)
    {
        Color = color;
        Shader = shader;
    }

    public Material() : this(Color.White) { }

    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    public string Shader { get; set; }
    /// <summary>Strength of the sun's highlight, 0 (matt concrete) to 1 (polished paint).</summary>
    public float Specular { get; set; } = 0.1f;

    public bool IsTransparent => Shader.StartsWith("Transparent/", StringComparison.Ordinal);
    public bool IsUnlit => Shader == UnlitShader;

    public Material Clone() => new(Color, Shader) { Texture = Texture, Specular = Specular };

    public override string ToString() => $"Material({Shader}, {Color})";
}
