/*
 * Supplies the GPU programs for surfaces, the shadow depth pass and the sky as plain strings,
 * compiled at run time, so a mistake in one shows up only when its shader is loaded. Each vertex
 * stage hands values to its fragment stage through out and in variables that must agree in name
 * and type, or the pair won't link. The lit pair shades per pixel and reads the depths that the
 * depth pass stored; the plain pair moves the lighting to the vertices and reads no shadow map.
 * Sun directions point the way the light travels, so the shaders negate them to face the sun.
 */
namespace Kerbside.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer. Attribute and uniform names follow the drawing library's defaults
/// (vertexPosition, mvp, matModel, colDiffuse, texture0 …) so it fills them in on every draw.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Carries world-space position and normal to the pixel stage, which needs them for highlights,
    /// haze and shadows. The normal is multiplied with w = 0, so a translation in the matrix cannot
    /// shift it, while the position uses w = 1. shadowPosition starts from the world position, not
    /// the model one, because lightViewProjection maps world space to the sun's clip space. It is
    /// left undivided here; the fragment stage divides by w.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 texCoord;
        out vec4 vertexTint;
        out vec4 shadowPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            texCoord = vertexTexCoord;
            vertexTint = vertexColor;
            shadowPosition = lightViewProjection * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shadow coordinates go from -1..1 to 0..1, and points outside the map count as lit. The depth
    /// bias grows from 0.0006 on a face square to the sun to 0.0026 edge-on, which keeps surfaces
    /// from shading themselves. Taps name mip level 0 explicitly because they run inside branches,
    /// where automatic level selection is undefined. If three of nine taps are blocked,
    /// sunVisibility returns 6/9, about 0.67. Shadow scales the diffuse light and highlight only;
    /// ambient and rim light remain. Haze is mixed in last, so it covers lit and unlit surfaces
    /// alike, and opaque surfaces ignore the texture's alpha.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 texCoord;
        in vec4 vertexTint;
        in vec4 shadowPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float specularStrength;
        uniform int lit;
        uniform int textured;
        uniform int opaque;
        uniform int shadowsEnabled;
        uniform float shadowTexel;
        out vec4 finalColor;

        // 1 where the shadow map's nearest caster at uv lies beyond depth (the point sees the sun there), else 0.
        float shadowTap(vec2 uv, float depth)
        {
            return depth > textureLod(shadowMap, uv, 0.0).r ? 0.0 : 1.0;
        }

        // Share of sunlight reaching this point: 1 in the open, 0 in full shadow, soft at the edges.
        float sunVisibility(vec3 n)
        {
            if (shadowsEnabled == 0) return 1.0;
            vec3 p = shadowPosition.xyz / shadowPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float grazing = 1.0 - clamp(dot(n, -sunDirection), 0.0, 1.0);
            float depth = p.z - (0.0006 + 0.002 * grazing);
            float step = shadowTexel * 1.2;
            // The centre and the four corners of a 3 x 3 pattern first: where they agree, the point is wholly
            // lit or wholly shaded and the other four taps would agree too (a caster slipping between them is
            // narrower than a texel), so only points near a shadow's edge read all nine.
            float seen = shadowTap(p.xy, depth)
                + shadowTap(p.xy + vec2(-step, -step), depth) + shadowTap(p.xy + vec2(step, -step), depth)
                + shadowTap(p.xy + vec2(-step, step), depth) + shadowTap(p.xy + vec2(step, step), depth);
            if (seen == 0.0 || seen == 5.0) return seen / 5.0;
            seen += shadowTap(p.xy + vec2(-step, 0.0), depth) + shadowTap(p.xy + vec2(step, 0.0), depth)
                + shadowTap(p.xy + vec2(0.0, -step), depth) + shadowTap(p.xy + vec2(0.0, step), depth);
            return seen / 9.0;
        }

        void main()
        {
            // Most surfaces have no picture: they skip the read of the blank one.
            vec4 base = (textured == 1 ? texture(texture0, texCoord) : vec4(1.0)) * colDiffuse * vertexTint;
            vec3 color = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(worldNormal);
                vec3 toSun = -sunDirection;
                float diffuse = max(dot(n, toSun), 0.0);
                // A surface turned away from the sun gets none of its light, shadow or not.
                float sun = diffuse > 0.0 ? sunVisibility(n) : 0.0;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 toEye = normalize(viewPosition - worldPosition);
                vec3 halfway = normalize(toSun + toEye);
                float highlight = pow(max(dot(n, halfway), 0.0), 64.0) * specularStrength * sun;
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 4.0) * specularStrength * 0.4;
                color = base.rgb * (ambient + sunColor * diffuse * sun) + sunColor * highlight + ambientSky * rim;
            }
            float haze = smoothstep(fogRange.x, fogRange.y, length(viewPosition - worldPosition));
            color = mix(color, fogColor, haze);
            finalColor = vec4(color, opaque == 1 ? 1.0 : base.a);
        }
        """;

    /// <summary>
    /// The cheap pass's surfaces: sun and sky light worked out per vertex, no shadows or highlights, and a haze
    /// per pixel so a short draw distance fades out instead of ending at a hard edge.
    /// </summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lit;
        out vec3 worldPosition;
        out vec2 texCoord;
        out vec4 vertexTint;
        out vec3 light;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            light = lit == 1 ? ambient + sunColor * max(dot(n, -sunDirection), 0.0) : vec3(1.0);
            texCoord = vertexTexCoord;
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Haze is applied after the light, so a surface at fogRange.y has exactly fogColor, the colour
    /// the renderer clears the background to in the cheap pass, and it can drop out there without a
    /// visible edge. With a draw distance of 100 the renderer passes the range 60 to 100: at 70 the
    /// haze is about 0.16, at 80 it is 0.5. Alpha is fixed at 1 because that pass draws no
    /// transparent surfaces.
    /// </summary>
    public const string PlainFragment = """
        #version 330
        in vec3 worldPosition;
        in vec2 texCoord;
        in vec4 vertexTint;
        in vec3 light;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 color = ((textured == 1 ? texture(texture0, texCoord) : vec4(1.0)) * colDiffuse * vertexTint).rgb * light;
            float haze = smoothstep(fogRange.x, fogRange.y, length(viewPosition - worldPosition));
            finalColor = vec4(mix(color, fogColor, haze), 1.0);
        }
        """;

    /// <summary>Places vertices and nothing else (the depth pass and the full-screen sky).</summary>
    public const string PositionOnlyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour written here carries no information: the depth the GPU stores for each fragment
    /// is what the lit shader later compares against. No texture is sampled and nothing is
    /// discarded, so a caster with see-through parts in its picture still throws a solid shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky's quad, given in clip space and set on the far plane: drawn after the opaque surfaces, it only
    /// shades the pixels none of them covered.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Rebuilds each pixel's view ray from its position in the target, so resolution must be the
    /// size of the picture being drawn, which is smaller than the window for a scaled or inset
    /// view. The horizon blends quickly upward: at h = 0.1 the zenith's share is already about
    /// 0.25. Below it, the ground colour is complete at h = -0.125. The sign test also keeps pow
    /// from getting a negative base. The sun adds a tight disc (power 900), down to about 3% of its
    /// peak 5 degrees off centre, and a wide, faint glow (power 10).
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 viewScale;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 ray = normalize(cameraForward + ndc.x * viewScale.x * cameraRight + ndc.y * viewScale.y * cameraUp);
            float h = ray.y;
            vec3 sky = h >= 0.0 ? mix(horizon, zenith, pow(h, 0.6)) : mix(horizon, ground, min(-h * 8.0, 1.0));
            float towardSun = max(dot(ray, -sunDirection), 0.0);
            sky += sunColor * (pow(towardSun, 900.0) * 3.0 + pow(towardSun, 10.0) * 0.2);
            finalColor = vec4(sky, 1.0);
        }
        """;
}
