using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Directional light plus ambient on the material colour times the vertex colour and the material's texture, lit from either side.</summary>
internal sealed class LitShader : IDisposable
{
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

    private const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = colDiffuse * fragColor * texture(texture0, fragTexCoord);
            if (unlit == 1) { finalColor = baseColor; return; }
            vec3 n = normalize(fragNormal);
            // Both faces are lit as seen: turn the normal toward the viewer.
            if (dot(n, viewPosition - fragPosition) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * diffuse);
            finalColor = vec4(min(lit, vec3(1.0)), baseColor.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _unlit;
    private readonly int _textureScale;

    public LitShader()
    {
        shader = RL.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientColor = RL.GetShaderLocation(shader, "ambientColor");
        _viewPosition = RL.GetShaderLocation(shader, "viewPosition");
        _unlit = RL.GetShaderLocation(shader, "unlit");
        _textureScale = RL.GetShaderLocation(shader, "textureScale");
        SetTextureScale(Vector2.One);
    }

    public Shader shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition)
    {
        RL.SetShaderValue(shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit) => RL.SetShaderValue(shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);

    public void SetTextureScale(Vector2 scale) => RL.SetShaderValue(shader, _textureScale, scale, ShaderUniformDataType.Vec2);

    public void Dispose() => RL.UnloadShader(shader);
}
