using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// The shader of the 3D pass: a directional light plus ambient, a soft rim, distance haze toward the sky colour,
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

    // The vertex stage of merged parts (PartBatches): every vertex carries its part's index in its texture
    // coordinate and is placed by that part's rows; Raylib's mvp then holds the view and projection only.
    private const string PartsVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 partRows[PART_ROWS];
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec3 fragPattern;
        void main()
        {
            int k = int(vertexTexCoord.x + 0.5) * 6;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(partRows[k], p), dot(partRows[k + 1], p), dot(partRows[k + 2], p));
            vec3 n = vec3(dot(partRows[k + 3].xyz, vertexNormal), dot(partRows[k + 4].xyz, vertexNormal), dot(partRows[k + 5].xyz, vertexNormal));
            fragPattern = vertexPosition * vec3(partRows[k + 3].w, partRows[k + 4].w, partRows[k + 5].w);
            fragWorld = world;
            fragNormal = normalize(n);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // Compiled once per pattern (PATTERN is defined in front): a software rasteriser runs every branch of a shader
    // for every pixel, so a pattern chosen by a uniform would make plain surfaces pay for the noise of wooden planks.
    private const string FragmentSource = """
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec3 fragPattern;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 patternColor;
        uniform int unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform float hazeStart;
        uniform float hazeScale;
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

        // The same noise where p.y is 0 everywhere (a flat mesh lying in x-z): the upper lattice layer is weighted by
        // zero there, so its four hashes are left out (the ground and the path fill most of the screen).
        float valueNoiseFlat(vec3 p)
        {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), f.z);
        }

        // 0 = base colour, 1 = pattern colour. Patterns: 1 stripes, 2 checker, 3 planks, 4 noise, 5 grid.
        float patternMask(vec3 p)
        {
        #if PATTERN == 1
            return step(0.5, fract(p.y * 2.0));
        #elif PATTERN == 2
            return mod(floor(p.x * 2.0) + floor(p.y * 2.0) + floor(p.z * 2.0), 2.0);
        #elif PATTERN == 3
            float row = floor(p.y * 4.0);
                float along = fract(p.x * 0.7 + p.z * 0.7 + hash(vec3(row, 1.0, 2.0)));
                float seam = 1.0 - smoothstep(0.0, 0.06, min(fract(p.y * 4.0), 1.0 - fract(p.y * 4.0)));
                float joint = 1.0 - smoothstep(0.0, 0.02, min(along, 1.0 - along));
                float grain = valueNoise(vec3(p.x * 6.0, p.y * 40.0, p.z * 6.0)) * 0.35;
                return clamp(max(seam, joint) + grain, 0.0, 1.0);
        #elif PATTERN == 4 && defined(FLAT)
            return valueNoiseFlat(p * 3.0) * 0.6 + valueNoiseFlat(p * 9.0) * 0.4;
        #elif PATTERN == 4
            return valueNoise(p * 3.0) * 0.6 + valueNoise(p * 9.0) * 0.4;
        #elif PATTERN == 5
            vec3 g = abs(fract(p) - 0.5);
            float lineX = 1.0 - smoothstep(0.44, 0.48, g.x);
            float lineZ = 1.0 - smoothstep(0.44, 0.48, g.z);
            return 1.0 - lineX * lineZ;
        #else
            return 0.0;
        #endif
        }

        void main()
        {
            vec3 base = baseColor.rgb;
        #if PATTERN != 0
            base = mix(base, patternColor.rgb, patternMask(fragPattern) * patternColor.a);
        #endif
            // One square root serves the rim's view direction and the haze's distance (a software rasteriser pays
            // for each one on every pixel).
            vec3 toView = viewPos - fragWorld;
            float distanceSquared = dot(toView, toView);
            float inverseDistance = inversesqrt(distanceSquared);
            vec3 colour = base;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                // Cubed by hand: a software rasteriser turns pow into a logarithm and an exponential per pixel.
                float edge = 1.0 - max(dot(n, toView) * inverseDistance, 0.0);
                float rim = edge * edge * edge * 0.25;
                // The sky's share of the ambient, 0.75 + 0.5 * (0.5 + 0.5 * n.y), and the rim lit like the sun.
                colour = base * (ambient * (1.0 + 0.25 * n.y) + lightColor * (diffuse + rim));
            }
            colour += emission;
            // smoothstep(hazeStart, hazeEnd, distance) with the division done once a frame.
            float haze = clamp((distanceSquared * inverseDistance - hazeStart) * hazeScale, 0.0, 1.0);
            haze = haze * haze * (3.0 - 2.0 * haze);
            colour = mix(colour, hazeColor, haze * 0.6);
            finalColor = vec4(colour, baseColor.a);
        }
        """;

    /// <summary>One compiled variant: its program and the locations of its uniforms.</summary>
    private sealed class Variant
    {
        public readonly Shader Shader;
        public readonly int BaseColor, Emission, PatternColor, Unlit, PatternScale;
        public readonly int LightDir, LightColor, Ambient, ViewPos, HazeColor, HazeStart, HazeScale;

        public readonly int PartRows;

        public Variant(int pattern, bool flat, bool parts)
        {
            string vertex = parts ? PartsVertexSource.Replace("PART_ROWS", (PartBatches.MaxParts * PartBatches.RowsPerPart).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) : VertexSource;
            Shader = Raylib.LoadShaderFromMemory(vertex, $"#version 330\n#define PATTERN {pattern}\n{(flat ? "#define FLAT\n" : "")}{FragmentSource}");
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The lighting shader (pattern {pattern}) did not compile.");
            BaseColor = Loc("baseColor"); Emission = Loc("emission"); PatternColor = Loc("patternColor"); Unlit = Loc("unlit");
            PatternScale = Loc("patternScale"); LightDir = Loc("lightDir"); LightColor = Loc("lightColor"); Ambient = Loc("ambient");
            ViewPos = Loc("viewPos"); HazeColor = Loc("hazeColor"); HazeStart = Loc("hazeStart"); HazeScale = Loc("hazeScale");
            PartRows = Loc("partRows");
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        // The material values last given to this program: draws grouped by material set them once per group.
        public Vector4? LastBase, LastPattern;
        public Vector3? LastEmission, LastScale;
        public int? LastUnlit;

        public void Forget() => (LastBase, LastPattern, LastEmission, LastScale, LastUnlit) = (null, null, null, null, null);
    }

    private static readonly int PatternCount = Enum.GetValues<TexturePattern>().Length;

    // One variant per pattern, then the noise of flat meshes (the ground and the path cover most of the screen);
    // the same again for merged parts.
    private readonly Variant[] _variants = Compile(parts: false);
    private readonly Variant[] _partVariants = Compile(parts: true);

    private static Variant[] Compile(bool parts) =>
        [.. Enum.GetValues<TexturePattern>().Select(p => new Variant((int)p, flat: false, parts)), new Variant((int)TexturePattern.Noise, flat: true, parts)];

    /// <summary>How many programs there are; <see cref="VariantOf"/> numbers them from 0.</summary>
    public int VariantCount => _variants.Length;

    /// <summary>The program a material on a mesh of this kind is drawn with.</summary>
    public static int VariantOf(JigsawSquad.Platform.Material material, PrimitiveKind mesh)
    {
        int pattern = (int)material.Pattern;
        if ((uint)pattern >= (uint)PatternCount) return 0;
        return material.Pattern == TexturePattern.Noise && mesh == PrimitiveKind.Plane ? PatternCount : pattern;
    }

    /// <summary>Per-frame values, for every variant: light and view in Raylib's mirrored world.</summary>
    public void SetFrame(SceneLighting lighting, Vector3 viewPosition, JigsawSquad.Platform.Color haze, float far)
    {
        foreach (var v in _variants.Concat(_partVariants))
        {
            // Other passes may have used the program meanwhile; a frame sets every material value afresh once.
            v.Forget();
            SetVec3(v, v.LightDir, Vector3.Normalize(WorldMapping.Direction(lighting.Direction)));
            SetVec3(v, v.LightColor, Rgb(lighting.LightColor));
            SetVec3(v, v.Ambient, Rgb(lighting.Ambient));
            SetVec3(v, v.ViewPos, WorldMapping.Point(viewPosition));
            SetVec3(v, v.HazeColor, Rgb(haze));
            float hazeStart = MathF.Min(60f, far * 0.4f), hazeEnd = MathF.Min(160f, far);
            Raylib.SetShaderValue(v.Shader, v.HazeStart, hazeStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(v.Shader, v.HazeScale, 1f / MathF.Max(hazeEnd - hazeStart, 1e-3f), ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets a material's values on the program <paramref name="variant"/> (<see cref="VariantOf"/>) and returns it.</summary>
    public Shader SetMaterial(int variant, JigsawSquad.Platform.Material material, Vector3 scale, float alpha) =>
        SetMaterial(_variants[variant], material, scale, alpha);

    /// <summary>
    /// Sets a material's values and the rows of its parts (<see cref="PartBatches.Rows"/>) on the merged-parts program
    /// <paramref name="variant"/>, and returns it.
    /// </summary>
    public Shader SetPartsMaterial(int variant, JigsawSquad.Platform.Material material, Span<Vector4> rows)
    {
        var v = _partVariants[variant];
        SetMaterial(v, material, Vector3.One, 1f);
        Raylib.SetShaderValueV(v.Shader, v.PartRows, rows, ShaderUniformDataType.Vec4, rows.Length);
        return v.Shader;
    }

    private static Shader SetMaterial(Variant v, JigsawSquad.Platform.Material material, Vector3 scale, float alpha)
    {
        var c = material.Color;
        var baseColor = new Vector4(c.R, c.G, c.B, c.A * alpha);
        if (v.LastBase != baseColor)
        {
            Raylib.SetShaderValue(v.Shader, v.BaseColor, baseColor, ShaderUniformDataType.Vec4);
            v.LastBase = baseColor;
        }
        var emission = Rgb(material.Emission) * material.Emission.A;
        if (v.LastEmission != emission)
        {
            SetVec3(v, v.Emission, emission);
            v.LastEmission = emission;
        }
        int unlit = material.Unlit ? 1 : 0;
        if (v.LastUnlit != unlit)
        {
            Raylib.SetShaderValue(v.Shader, v.Unlit, unlit, ShaderUniformDataType.Int);
            v.LastUnlit = unlit;
        }
        if (material.Pattern != TexturePattern.None)
        {
            var pc = material.PatternColor;
            var patternColor = new Vector4(pc.R, pc.G, pc.B, pc.A);
            if (v.LastPattern != patternColor)
            {
                Raylib.SetShaderValue(v.Shader, v.PatternColor, patternColor, ShaderUniformDataType.Vec4);
                v.LastPattern = patternColor;
            }
            var patternScale = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
            if (v.LastScale != patternScale)
            {
                SetVec3(v, v.PatternScale, patternScale);
                v.LastScale = patternScale;
            }
        }
        return v.Shader;
    }

    private static void SetVec3(Variant v, int loc, Vector3 value) => Raylib.SetShaderValue(v.Shader, loc, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(JigsawSquad.Platform.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var v in _variants.Concat(_partVariants)) Raylib.UnloadShader(v.Shader);
    }
}
