/*
 * Compiles one GLSL program for scene surfaces and wraps its uniforms in setters. The constructor
 * needs a current graphics context; it looks up the uniform locations once and sets neutral
 * surface and shadow values. Uniforms belong to the program, so each value holds for later draws
 * until it is set again, and a caller must reset whatever differs between surfaces. SetLight has
 * to run before lit drawing, because the light and ambient colours start at zero and lit surfaces
 * would come out black.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The scene's look: the material colour times the vertex colour and the material's texture,
/// lit from either side by the directional light (its shadow map softened over a few texels),
/// hemisphere ambient from sky and ground, a soft highlight for glossy materials and a rim sheen
/// for fabric.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds the vertex attributes, mvp, matModel, matNormal, colDiffuse, texture0 and
    /// texture1 by these names and fills them itself, so renaming one cuts it off without an error.
    /// The v flip comes before the scale: v = 0.25 with a scale of 2 becomes 0.75, then 1.5.
    /// </summary>
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            // Engine textures keep row 0 at the bottom; GL's first row is the image's top.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * textureScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Points outside the shadow map count as lit. The soft box spans 4 x 4 texels with weights 1 -
    /// f, 1, 1, f on each axis; they add up to 3, hence the division by 9. When the corners
    /// disagree, the loop reads all sixteen texels, corners included. Surfaces turned away from the
    /// light skip the look-up because their light is zero anyway. Shadows dim only the directional
    /// part: strength 0.6 in full shadow leaves 0.4 of it, and ambient is untouched. Ambient is all
    /// sky for a normal pointing up, all ground for one pointing down, and an even mix for a
    /// sideways one.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform int unlit;
        uniform float smoothness;
        uniform float rim;
        uniform int shadowTaps;
        uniform mat4 lightMatrix;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform float shadowOffset;
        out vec4 finalColor;

        // 1 where the light reaches the point, 0 where something stands in its way.
        float lightReaching(vec3 n)
        {
            if (shadowTaps == 0) return 1.0;
            // Pushed off the surface along its normal, so a face does not shadow itself.
            vec4 p = lightMatrix * vec4(fragPosition + n * shadowOffset, 1.0);
            vec3 s = p.xyz / p.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float depth = s.z - 0.0015;
            if (shadowTaps == 1) return texture(texture1, s.xy).r < depth ? 0.0 : 1.0;
            // Soft edges: a 3 x 3 texel box, its border texels weighted by where the point falls
            // between texels, so the penumbra is a smooth ramp rather than steps. Where the four
            // corners of the box agree the point is wholly lit or wholly shadowed, and the other
            // twelve look-ups are skipped.
            vec2 texel = s.xy / shadowTexel - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            float c00 = texture(texture1, (base + vec2(-0.5, -0.5)) * shadowTexel).r < depth ? 0.0 : 1.0;
            float c10 = texture(texture1, (base + vec2(2.5, -0.5)) * shadowTexel).r < depth ? 0.0 : 1.0;
            float c01 = texture(texture1, (base + vec2(-0.5, 2.5)) * shadowTexel).r < depth ? 0.0 : 1.0;
            float c11 = texture(texture1, (base + vec2(2.5, 2.5)) * shadowTexel).r < depth ? 0.0 : 1.0;
            float corners = c00 + c10 + c01 + c11;
            if (corners == 0.0 || corners == 4.0) return corners * 0.25;
            float lit = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                for (int x = -1; x <= 2; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    float d = texture(texture1, (base + vec2(x, y) + 0.5) * shadowTexel).r;
                    lit += (d < depth ? 0.0 : 1.0) * wx * wy;
                }
            }
            return lit / 9.0;
        }

        void main()
        {
            vec4 baseColor = colDiffuse * fragColor * texture(texture0, fragTexCoord);
            if (unlit == 1) { finalColor = baseColor; return; }
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            // Both faces are lit as seen: turn the normal toward the viewer.
            if (dot(n, toView) < 0.0) n = -n;
            vec3 toLight = -lightDirection;
            float facing = dot(n, toLight);
            float reach = facing > 0.0 ? lightReaching(n) : 1.0;
            float light = max(facing, 0.0) * (1.0 - shadowStrength * (1.0 - reach));
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = baseColor.rgb * (ambient + lightColor * light);
            if (smoothness > 0.0)
            {
                float gloss = max(dot(n, normalize(toLight + toView)), 0.0);
                lit += lightColor * (pow(gloss, mix(8.0, 80.0, smoothness)) * smoothness * 0.35 * light);
            }
            if (rim > 0.0)
            {
                float edge = 1.0 - max(dot(n, toView), 0.0);
                lit += (ambient + lightColor * 0.25) * baseColor.rgb * (edge * edge * edge * rim);
            }
            finalColor = vec4(min(lit, vec3(1.0)), baseColor.a);
        }
        """;

    /// <summary>
    /// Locations of the uniforms this class sets itself. A name the linked program does not use
    /// gives -1, and setting a value there does nothing, so a misspelt name shows up only in the
    /// picture.
    /// </summary>
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _viewPosition;
    private readonly int _unlit;
    private readonly int _textureScale;
    private readonly int _smoothness;
    private readonly int _rim;
    private readonly int _shadowTaps;
    private readonly int _lightMatrix;
    private readonly int _shadowTexel;
    private readonly int _shadowStrength;
    private readonly int _shadowOffset;

    public LitShader()
    {
        shader = RL.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _skyColor = RL.GetShaderLocation(shader, "skyColor");
        _groundColor = RL.GetShaderLocation(shader, "groundColor");
        _viewPosition = RL.GetShaderLocation(shader, "viewPosition");
        _unlit = RL.GetShaderLocation(shader, "unlit");
        _textureScale = RL.GetShaderLocation(shader, "textureScale");
        _smoothness = RL.GetShaderLocation(shader, "smoothness");
        _rim = RL.GetShaderLocation(shader, "rim");
        _shadowTaps = RL.GetShaderLocation(shader, "shadowTaps");
        _lightMatrix = RL.GetShaderLocation(shader, "lightMatrix");
        _shadowTexel = RL.GetShaderLocation(shader, "shadowTexel");
        _shadowStrength = RL.GetShaderLocation(shader, "shadowStrength");
        _shadowOffset = RL.GetShaderLocation(shader, "shadowOffset");
        // Uniforms start at zero after linking, and a zero scale would make every point sample the
        // same spot of the texture.
        SetTextureScale(Vector2.One);
        SetSurface(0f, 0f);
        SetNoShadows();
    }

    public Shader shader { get; }

    /// <summary>The light and a flat ambient, as from a sky and a ground of one colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition)
        => SetLight(direction, color, ambient, ambient, viewPosition);

    /// <summary>
    /// The direction is the way the light travels, and the shader negates it to point at the light.
    /// Neither side normalises it, so it must have unit length or the brightness scales with it.
    /// The view position must be in world space like the fragment positions, since it decides which
    /// face is seen and where highlights fall.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground, Vector3 viewPosition)
    {
        RL.SetShaderValue(shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _skyColor, sky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _groundColor, ground, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sent as an int, which the shader compares with 1. Unlit surfaces keep colour, texture and
    /// alpha but skip light, shadow, highlight and rim.
    /// </summary>
    public void SetUnlit(bool unlit) => RL.SetShaderValue(shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);

    public void SetTextureScale(Vector2 scale) => RL.SetShaderValue(shader, _textureScale, scale, ShaderUniformDataType.Vec2);

    /// <summary>
    /// Zero switches either effect off. Smoothness both tightens and strengthens the highlight: 0.5
    /// gives an exponent of 44 and a factor of 0.175. Clamping keeps the exponent between 8 and 80.
    /// </summary>
    public void SetSurface(float smoothness, float rim)
    {
        RL.SetShaderValue(shader, _smoothness, Mathf.Clamp01(smoothness), ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, _rim, Mathf.Clamp01(rim), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Shadows from a map bound as the material's second texture: <paramref name="lightMatrix"/>
    /// takes world points to its clip space, <paramref name="offset"/> is how far (world units)
    /// points move off their surface before the look-up, and soft edges take four look-ups (sixteen in the
    /// penumbra) where hard ones take one.
    /// </summary>
    public void SetShadows(Matrix4x4 lightMatrix, int mapSize, float strength, float offset, bool soft)
    {
        // System.Numerics matrices multiply row vectors and keep translation in the last row,
        // while the shader multiplies a column vector, so the matrix is transposed first.
        RL.SetShaderValueMatrix(shader, _lightMatrix, Matrix4x4.Transpose(lightMatrix));
        // The size of one texel in texture coordinates, used for both axes, so the map must be
        // square and mapSize above zero; 2048 gives about 0.000488.
        RL.SetShaderValue(shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, _shadowStrength, Mathf.Clamp01(strength), ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, _shadowOffset, offset, ShaderUniformDataType.Float);
        SetShadowTaps(soft ? 2 : 1);
    }

    /// <summary>
    /// The matrix, strength and offset stay set but are not read at 0 taps, so SetShadowTaps with 1
    /// or 2 brings the same shadows back.
    /// </summary>
    public void SetNoShadows() => SetShadowTaps(0);

    /// <summary>Per surface: 0 when it does not receive shadows.</summary>
    public void SetShadowTaps(int taps) => RL.SetShaderValue(shader, _shadowTaps, taps, ShaderUniformDataType.Int);

    /// <summary>
    /// Call it once, while the graphics context still exists; copies of the shader struct taken
    /// from the property are invalid afterwards.
    /// </summary>
    public void Dispose() => RL.UnloadShader(shader);
}
