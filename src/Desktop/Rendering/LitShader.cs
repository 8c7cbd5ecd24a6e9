using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// The one shader of the 3D pass: a directional light plus ambient, a soft rim, distance haze toward the sky colour,
/// emission, unlit materials and the generated patterns (drawn in the node's scaled local space, so a pattern sticks
/// to its object and keeps the same density on big and small ones).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 patternScale;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec3 fragPattern;
        void main()
        {
            fragPattern = vertexPosition * patternScale;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec3 fragPattern;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 patternColor;
        uniform int pattern;
        uniform int unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeStart;
        uniform float hazeEnd;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float valueNoise(vec3 p)
        {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        // 0 = base colour, 1 = pattern colour. Patterns: 1 stripes, 2 checker, 3 planks, 4 noise, 5 grid.
        float patternMask(vec3 p)
        {
            if (pattern == 1) return step(0.5, fract(p.y * 2.0));
            if (pattern == 2) return mod(floor(p.x * 2.0) + floor(p.y * 2.0) + floor(p.z * 2.0), 2.0);
            if (pattern == 3)
            {
                float row = floor(p.y * 4.0);
                float along = fract(p.x * 0.7 + p.z * 0.7 + hash(vec3(row, 1.0, 2.0)));
                float seam = 1.0 - smoothstep(0.0, 0.06, min(fract(p.y * 4.0), 1.0 - fract(p.y * 4.0)));
                float joint = 1.0 - smoothstep(0.0, 0.02, min(along, 1.0 - along));
                float grain = valueNoise(vec3(p.x * 6.0, p.y * 40.0, p.z * 6.0)) * 0.35;
                return clamp(max(seam, joint) + grain, 0.0, 1.0);
            }
            if (pattern == 4) return valueNoise(p * 3.0) * 0.6 + valueNoise(p * 9.0) * 0.4;
            if (pattern == 5)
            {
                vec3 g = abs(fract(p) - 0.5);
                float lineX = 1.0 - smoothstep(0.44, 0.48, g.x);
                float lineZ = 1.0 - smoothstep(0.44, 0.48, g.z);
                return 1.0 - lineX * lineZ;
            }
            return 0.0;
        }

        void main()
        {
            vec3 base = baseColor.rgb;
            if (pattern != 0) base = mix(base, patternColor.rgb, patternMask(fragPattern) * patternColor.a);
            vec3 colour = base;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toView = normalize(viewPos - fragWorld);
                float diffuse = max(dot(n, -lightDir), 0.0);
                float rim = pow(1.0 - max(dot(n, toView), 0.0), 3.0) * 0.25;
                float sky = 0.5 + 0.5 * n.y;
                colour = base * (ambient * (0.75 + 0.5 * sky) + lightColor * diffuse) + rim * lightColor * base;
            }
            colour += emission;
            float haze = smoothstep(hazeStart, hazeEnd, distance(viewPos, fragWorld));
            colour = mix(colour, hazeColor, haze * 0.6);
            finalColor = vec4(colour, baseColor.a);
        }
        """;

    private readonly int _baseColor, _emission, _patternColor, _pattern, _unlit, _patternScale;
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _hazeColor, _hazeStart, _hazeEnd;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile.");
        _baseColor = Loc("baseColor");
        _emission = Loc("emission");
        _patternColor = Loc("patternColor");
        _pattern = Loc("pattern");
        _unlit = Loc("unlit");
        _patternScale = Loc("patternScale");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _hazeColor = Loc("hazeColor");
        _hazeStart = Loc("hazeStart");
        _hazeEnd = Loc("hazeEnd");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-frame values: light and view in Raylib's mirrored world.</summary>
    public void SetFrame(SceneLighting lighting, Vector3 viewPosition, JigsawSquad.Platform.Color haze, float far)
    {
        SetVec3(_lightDir, Vector3.Normalize(WorldMapping.Direction(lighting.Direction)));
        SetVec3(_lightColor, Rgb(lighting.LightColor));
        SetVec3(_ambient, Rgb(lighting.Ambient));
        SetVec3(_viewPos, WorldMapping.Point(viewPosition));
        SetVec3(_hazeColor, Rgb(haze));
        Raylib.SetShaderValue(Shader, _hazeStart, MathF.Min(60f, far * 0.4f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _hazeEnd, MathF.Min(160f, far), ShaderUniformDataType.Float);
    }

    /// <summary>Per-draw values of a material on an object of this world scale.</summary>
    public void SetMaterial(JigsawSquad.Platform.Material material, Vector3 scale, float alpha)
    {
        var c = material.Color;
        Raylib.SetShaderValue(Shader, _baseColor, new Vector4(c.R, c.G, c.B, c.A * alpha), ShaderUniformDataType.Vec4);
        SetVec3(_emission, Rgb(material.Emission) * material.Emission.A);
        var pc = material.PatternColor;
        Raylib.SetShaderValue(Shader, _patternColor, new Vector4(pc.R, pc.G, pc.B, pc.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _pattern, (int)material.Pattern, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetVec3(_patternScale, new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(JigsawSquad.Platform.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
