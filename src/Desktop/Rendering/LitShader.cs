using System.Numerics;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The scene shader: one directional light with a sky/ground ambient, material colour × vertex colour,
/// emission, a soft highlight and distance fog towards the horizon colour.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the meshes are low-poly with flat faces, where that is the same light
    // as per pixel, and a software rasteriser shades each pixel on the CPU. Only fog, which changes along long
    // road faces, is finished per pixel from the interpolated distance.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        out vec4 fragColor;
        out float fragDistance;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 base = colDiffuse * vertexColor;
            vec3 toEye = viewPosition - position;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Culling is off for some meshes: a face seen from behind is lit like its front.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 l = -lightDirection; // normalised once a frame on the CPU
            float diffuse = max(dot(n, l), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + normalize(toEye));
            // The 32nd power by five squarings: pow() is an exp and a log per vertex on a software rasteriser.
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            float highlight = s * 0.18;
            vec3 shaded = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
            fragColor = vec4(mix(base.rgb, shaded, lit) + emission, base.a);
            fragDistance = length(toEye);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fragDistance;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((fragDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog * fog), fragColor.a);
        }
        """;

    private readonly int _emission, _lit, _lightDirection, _lightColor, _skyAmbient, _groundAmbient, _viewPosition, _fogColor, _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        Material = Raylib.LoadMaterialDefault();
        if (!Valid) return;
        Material.Shader = Shader;
        _emission = Location("emission");
        _lit = Location("lit");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
    }

    public Shader Shader { get; }
    public Material Material;
    /// <summary>False when the GPU refused the shader; the renderer then uses raylib's default one, unlit.</summary>
    public bool Valid { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 viewPosition, Vector3 lightDirection, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 fogColor, Vector2 fogRange)
    {
        if (!Valid) return;
        Set(_viewPosition, viewPosition);
        Set(_lightDirection, Vector3.Normalize(lightDirection));
        Set(_lightColor, lightColor);
        Set(_skyAmbient, sky);
        Set(_groundAmbient, ground);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Material colour goes through raylib's diffuse map (colDiffuse); the rest are our uniforms.</summary>
    public void SetSurface(Engine.Color color, Engine.Color emission, bool lit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(color);
        if (!Valid) return;
        Set(_emission, new Vector3(emission.R, emission.G, emission.B) * emission.A);
        var l = lit ? 1f : 0f;
        Raylib.SetShaderValue(Shader, _lit, &l, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
