using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Fades an object that blocks the camera's view: while it blocks, its own material is drawn with the
/// "Transparent/Diffuse" shader at alpha 0.3; once it no longer blocks, the alpha climbs back to 1 within
/// 0.1 seconds, the saved shader and colour return and this component removes itself.
/// </summary>
public sealed class AutoTransparent : Component
{
    /// <summary>The material's shader before the first fade; empty until then.</summary>
    public string? m_OldShader;
    /// <summary>The material's colour before the first fade.</summary>
    public Color m_OldColor = new(0f, 0f, 0f, 1f);
    /// <summary>The current fade value, which is also the alpha shown.</summary>
    public float m_Transparency = 0.3f;

    public const float m_TargetTransparancy = 0.3f;
    /// <summary>Seconds to fade from <see cref="m_TargetTransparancy"/> back to 1.</summary>
    public const float m_FallOff = 0.1f;

    /// <summary>Whether the renderer drew with a shared material before the fade: then it goes back to sharing it.</summary>
    private bool _wasShared;

    private Material? Material => GetComponent<MeshRenderer>()?.Material;

    /// <summary>(Re)starts the fade at alpha 0.3; the first call saves the material's look and switches it to the transparent shader.</summary>
    public void BeTransparent()
    {
        m_Transparency = m_TargetTransparancy;
        if (m_OldShader == null)
        {
            _wasShared = GetComponent<MeshRenderer>() is { HasOwnMaterial: false };
            if (Material is not { } fresh) return;
            m_OldShader = fresh.Shader;
            m_OldColor = fresh.Color;
            fresh.Shader = Material.TransparentDiffuseShader;
        }
        // The alpha at once too: the sight check runs after this component's own step of the frame, and the
        // picture drawn next must not show the blocking piece opaque.
        if (Material is { } material) material.Color = material.Color.WithAlpha(m_Transparency);
    }

    protected override void Update()
    {
        var material = Material;
        if (m_Transparency < 1f)
        {
            if (material != null) material.Color = material.Color.WithAlpha(m_Transparency);
        }
        else
        {
            if (material != null && m_OldShader != null)
            {
                material.Shader = m_OldShader;
                material.Color = m_OldColor;
                // Sharing again lets a merged batch of static pieces draw this one with the rest.
                if (_wasShared) GetComponent<MeshRenderer>()?.UseSharedMaterial();
            }
            Runtime.Destroy(this);
            return;
        }
        m_Transparency += (1f - m_TargetTransparancy) * Runtime.Time.DeltaTime / m_FallOff;
    }
}
