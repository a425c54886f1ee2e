using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 programs: the lit one (one directional light, sky and ground ambient, up to eight local lights per
/// draw, distance fog) for every mesh,
/// instanced or over joined meshes, in one variant for each set of material features it draws, and the blob-shadow one.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    // The lit vertex stage, drawn instanced (each instance brings its model matrix with its colour in the bottom row,
    // which a placement leaves at 0, 0, 0, 1) or over a joined mesh whose vertices are already in world space and
    // bring their colours. A material's features are switched on by defines (ShaderFeatures); with none it is the
    // plain-colour program.
    private const string LitVertexTemplate = """
        #version 330
        DEFINES
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        #endif
        #else
        in vec4 vertexColor;
        #endif
        #ifdef UV
        in vec2 vertexTexCoord;
        uniform vec2 tiling;
        out vec2 fragUv;
        #endif
        #ifdef MATERIAL
        uniform vec4 baseColor;
        #endif
        #if defined(SPECULAR) || defined(LOCAL_LIGHTS)
        out vec3 fragNormal;
        #endif
        #ifdef LOCAL_LIGHTS
        out vec3 fragWorld;
        out vec3 fragAlbedo;
        #endif
        #ifdef SPECULAR
        out vec3 fragView;
        #endif
        #ifdef SKINNED
        // Each vertex's four joints and weights; each instance's palette, three vectors a joint (the columns of its
        // row-vector matrix that make x, y and z), jointCount joints an instance, gl_InstanceID-th of the group.
        layout(location = 7) in vec4 jointIndices;
        layout(location = 8) in vec4 jointWeights;
        uniform int jointCount;
        uniform vec4 palette[PALETTE_VECTORS];
        #endif
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform vec2 fogRange;
        out vec3 fragLit;
        out float fragFog;
        out float fragAlpha;
        void main()
        {
        #ifdef SKINNED
            ivec4 j = ivec4(jointIndices) * 3 + gl_InstanceID * jointCount * 3;
            vec4 w = jointWeights;
            vec4 sx = palette[j.x] * w.x + palette[j.y] * w.y + palette[j.z] * w.z + palette[j.w] * w.w;
            vec4 sy = palette[j.x + 1] * w.x + palette[j.y + 1] * w.y + palette[j.z + 1] * w.z + palette[j.w + 1] * w.w;
            vec4 sz = palette[j.x + 2] * w.x + palette[j.y + 2] * w.y + palette[j.z + 2] * w.z + palette[j.w + 2] * w.w;
            vec4 bindPosition = vec4(vertexPosition, 1.0);
            vec3 objectPosition = vec3(dot(sx, bindPosition), dot(sy, bindPosition), dot(sz, bindPosition));
            vec3 objectNormal = vec3(dot(sx.xyz, vertexNormal), dot(sy.xyz, vertexNormal), dot(sz.xyz, vertexNormal));
        #else
            vec3 objectPosition = vertexPosition;
            vec3 objectNormal = vertexNormal;
        #endif
        #ifdef INSTANCED
            vec4 world = vec4((instanceTransform * vec4(objectPosition, 1.0)).xyz, 1.0);
            vec4 color = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            // Exact for the flat faces of scaled boxes; close enough for scaled round shapes, and far cheaper than the
            // inverse transpose per vertex.
            vec3 n = normalize(mat3(instanceTransform) * objectNormal);
        #ifdef VERTEX_COLORS
            color *= vertexColor;
        #endif
        #else
            vec4 world = vec4(vertexPosition, 1.0);
            vec4 color = vertexColor;
            vec3 n = vertexNormal;
        #endif
        #ifdef MATERIAL
            color *= baseColor;
        #endif
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragLit = color.rgb * (ambient + lightColor * sun);
            fragAlpha = color.a;
        #if defined(SPECULAR) || defined(LOCAL_LIGHTS)
            fragNormal = n;
        #endif
        #ifdef LOCAL_LIGHTS
            fragAlbedo = color.rgb;
            fragWorld = world.xyz;
        #endif
            // Fog grows with the depth in front of the camera. Depth is linear in the position, so this unclamped
            // ramp interpolates exactly across any triangle, however long; the fragment stage only clamps it.
            fragFog = (dot(world.xyz - viewPosition, viewForward) - fogRange.x) / (fogRange.y - fogRange.x);
        #ifdef UV
            fragUv = vertexTexCoord * tiling;
        #endif
        #ifdef SPECULAR
            fragView = viewPosition - world.xyz;
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string LitFragmentTemplate = """
        #version 330
        DEFINES
        in vec3 fragLit;
        in float fragFog;
        in float fragAlpha;
        uniform vec4 fogColor;
        #if defined(SPECULAR) || defined(LOCAL_LIGHTS)
        in vec3 fragNormal;
        #endif
        #ifdef LOCAL_LIGHTS
        in vec3 fragWorld;
        in vec3 fragAlbedo;
        // The local lights of this draw, LOCAL_COUNT of them (the unused ones black): xyz where, w one over its range
        // squared; its colour; a spot's cone as a ramp over the direction to the light, clamp(dot(l, xyz) + w) (0, 0,
        // 0, 1 for a point light).
        uniform vec4 localPosition[LOCAL_COUNT];
        uniform vec3 localColor[LOCAL_COUNT];
        uniform vec4 localSpot[LOCAL_COUNT];
        #endif
        #ifdef UV
        in vec2 fragUv;
        #endif
        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif
        #ifdef EMISSIVE
        // rgb: the glow; a: how much of it the fog covers where the fog is whole.
        uniform vec4 emissive;
        #ifdef EMISSIVE_TEXTURE
        uniform sampler2D texture1;
        #endif
        #endif
        #ifdef SPECULAR
        in vec3 fragView;
        // x: strength, y: shininess.
        uniform vec2 specular;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        #endif
        #ifdef CUTOUT
        uniform float alphaCutoff;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 lit = fragLit;
            float alpha = fragAlpha;
            // Local light per pixel, so that a lamp's pool is round on a ground of few, large triangles. It fades as
            // (1 - (d / range)^2)^2, to nothing at the range, the same falloff the choice of lights ranks them by.
            vec3 local = vec3(0.0);
        #ifdef LOCAL_LIGHTS
            {
                vec3 ln = normalize(fragNormal);
                // A loop of a constant length, unrolled: over a count read from a uniform, the software rasteriser
                // shaded the lit ground at a quarter of its speed, whether one light or eight.
                for (int i = 0; i < LOCAL_COUNT; i++)
                {
                    // Without branches: the rasteriser shades blocks of pixels at once.
                    vec3 toLight = localPosition[i].xyz - fragWorld;
                    float d2 = dot(toLight, toLight);
                    float k = max(1.0 - d2 * localPosition[i].w, 0.0);
                    vec3 l = toLight * inversesqrt(d2 + 1e-4);
                    float cone = clamp(dot(l, localSpot[i].xyz) + localSpot[i].w, 0.0, 1.0);
                    local += localColor[i] * (k * k * cone * max(dot(ln, l), 0.0));
                }
                local *= fragAlbedo;
            }
        #endif
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragUv);
            lit *= texel.rgb;
            local *= texel.rgb;
            alpha *= texel.a;
        #endif
        #ifdef CUTOUT
            if (alpha < alphaCutoff)
            {
                discard;
            }
        #endif
        #ifdef SPECULAR
            vec3 n = normalize(fragNormal);
            vec3 halfway = normalize(normalize(fragView) - lightDirection);
            float facing = step(0.0, dot(n, -lightDirection));
            lit += lightColor * (specular.x * facing * pow(max(dot(n, halfway), 0.0), specular.y));
        #endif
            float fog = fogColor.a * clamp(fragFog, 0.0, 1.0);
            vec3 color = mix(lit, fogColor.rgb, fog);
            // A lamp lights the fog around what it lights as well: its light is only partly covered by the fog.
            color += local * (1.0 - 0.6 * fog);
        #ifdef EMISSIVE
            vec3 glow = emissive.rgb;
        #ifdef EMISSIVE_TEXTURE
            glow *= texture(texture1, fragUv).rgb;
        #endif
            color += glow * (1.0 - fog * emissive.a);
        #endif
            finalColor = vec4(color, alpha);
        }
        """;

    // Fog and the fade towards the shadow distance change little across one blob: they are worked out per vertex,
    // leaving the fragment stage only the soft round edge.
    private const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform vec2 fogRange;
        uniform vec4 fogColor;
        uniform vec3 shadowShape;
        out vec2 fragUv;
        out float fragStrength;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            float depth = dot(world.xyz - viewPosition, viewForward);
            float fog = fogColor.a * clamp((depth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            float fade = 1.0 - smoothstep(shadowShape.z * 0.75, shadowShape.z, depth);
            fragUv = vertexTexCoord;
            fragStrength = shadowShape.x * (1.0 - fog) * fade;
            gl_Position = mvp * world;
        }
        """;

    private const string BlobFragment = """
        #version 330
        in vec2 fragUv;
        in float fragStrength;
        uniform vec3 shadowShape;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUv - 0.5) * 2.0;
            // No discard: it would switch off the early depth test that skips the blob where an object stands on it.
            finalColor = vec4(0.0, 0.0, 0.0, fragStrength * (1.0 - smoothstep(shadowShape.y, 1.0, r)));
        }
        """;

    private readonly Dictionary<(bool Instanced, ShaderFeatures Features), Program> lit = new();
    private FrameUniforms frame;

    /// <summary>What every lit program takes from the frame: camera, fog and the light.</summary>
    private record struct FrameUniforms(Vector3 Eye, Vector3 Forward, Vector4 Fog, Vector2 FogRange, Vector3 LightDirection, Vector3 LightColor,
        Vector3 Sky, Vector3 Ground, bool CameraSet, bool LightSet);

    public SceneShaders()
    {
        Lit = For(instanced: true, ShaderFeatures.None);
        LitJoined = For(instanced: false, ShaderFeatures.None);
        Blob = new Program(BlobVertex, BlobFragment, "blob shadow");
        ShadowShape = Blob.Uniform("shadowShape");
    }

    /// <summary>The plain-colour lit program for instanced draws: each instance's colour in its matrix (<see cref="InstanceBatch.Columns"/>).</summary>
    public Program Lit { get; }

    /// <summary>The plain-colour lit program for joined meshes: vertices in world space, each with its colour.</summary>
    public Program LitJoined { get; }

    public Program Blob { get; }

    /// <summary>x: darkness, y: radius where the edge starts to soften, z: the shadow distance.</summary>
    public int ShadowShape { get; }

    /// <summary>The lit program with a material's features, compiled on first use and given this frame's camera, fog
    /// and light.</summary>
    public Program For(bool instanced, ShaderFeatures features)
    {
        if (!lit.TryGetValue((instanced, features), out var program))
        {
            program = new Program(Source(LitVertexTemplate, instanced, features), Source(LitFragmentTemplate, instanced, features),
                $"scene ({(instanced ? "instanced" : "joined")}, {features})");
            lit.Add((instanced, features), program);
            if (frame.CameraSet)
            {
                program.SetCameraAndFog(frame.Eye, frame.Forward, frame.Fog, frame.FogRange);
            }
            if (frame.LightSet)
            {
                program.SetLight(frame.LightDirection, frame.LightColor, frame.Sky, frame.Ground);
            }
        }
        return program;
    }

    /// <summary>The camera and fog of this frame, into every lit program.</summary>
    public void SetCameraAndFog(Vector3 camera, Vector3 forward, Vector4 fog, Vector2 range)
    {
        frame = frame with { Eye = camera, Forward = forward, Fog = fog, FogRange = range, CameraSet = true };
        foreach (var program in lit.Values)
        {
            program.SetCameraAndFog(camera, forward, fog, range);
        }
    }

    /// <summary>The light of this frame, into every lit program.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        frame = frame with { LightDirection = direction, LightColor = color, Sky = sky, Ground = ground, LightSet = true };
        foreach (var program in lit.Values)
        {
            program.SetLight(direction, color, sky, ground);
        }
    }

    public void Dispose()
    {
        foreach (var program in lit.Values)
        {
            program.Dispose();
        }
        lit.Clear();
        Blob.Dispose();
    }

    private static readonly (ShaderFeatures Flag, string Define)[] FeatureDefines =
    [
        (ShaderFeatures.Material, "MATERIAL"),
        (ShaderFeatures.Textured, "TEXTURED"),
        (ShaderFeatures.VertexColors, "VERTEX_COLORS"),
        (ShaderFeatures.Emissive, "EMISSIVE"),
        (ShaderFeatures.EmissiveTexture, "EMISSIVE_TEXTURE"),
        (ShaderFeatures.CutOut, "CUTOUT"),
        (ShaderFeatures.Specular, "SPECULAR"),
        (ShaderFeatures.LocalLights, "LOCAL_LIGHTS"),
        (ShaderFeatures.Skinned, "SKINNED"),
    ];

    private static string Source(string template, bool instanced, ShaderFeatures features)
    {
        var defines = new List<string>();
        if (instanced)
        {
            defines.Add("INSTANCED");
        }
        if ((features & (ShaderFeatures.Textured | ShaderFeatures.EmissiveTexture)) != 0)
        {
            defines.Add("UV");
        }
        foreach (var (flag, name) in FeatureDefines)
        {
            if ((features & flag) != 0)
            {
                defines.Add(name);
            }
        }
        if ((features & ShaderFeatures.Skinned) != 0)
        {
            defines.Add("PALETTE_VECTORS " + SkinPalette.Vectors);
        }
        if ((features & ShaderFeatures.LocalLights) != 0)
        {
            defines.Add(LocalCountDefine(features));
        }
        return template.Replace("DEFINES", string.Join("\n", defines.Select(d => "#define " + d)), StringComparison.Ordinal);
    }

    /// <summary>The length of the local lights' loop in a variant with them: the count its features name.</summary>
    private static string LocalCountDefine(ShaderFeatures features) =>
        "LOCAL_COUNT " + ShaderFeaturesOf.LocalLightSlots(features).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A linked program with its material, and the uniforms both programs share (camera and fog).</summary>
    internal sealed unsafe class Program : IDisposable
    {
        private readonly int viewPosition;
        private readonly int viewForward;
        private readonly int fogColor;
        private readonly int fogRange;
        private readonly int lightDirection;
        private readonly int lightColor;
        private readonly int ambientSky;
        private readonly int ambientGround;
        private readonly int baseColor;
        private readonly int tiling;
        private readonly int emissive;
        private readonly int specular;
        private readonly int alphaCutoff;
        private readonly int baseTexture;
        private readonly int emissiveTexture;
        private readonly int localPosition;
        private readonly int localColor;
        private readonly int localSpot;
        private Material material;

        public Program(string vertex, string fragment, string name)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException($"the {name} shader did not compile (OpenGL 3.3 is needed)");
            }
            // Instanced drawing feeds the model matrix through this attribute.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            viewForward = Raylib.GetShaderLocation(shader, "viewForward");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            tiling = Raylib.GetShaderLocation(shader, "tiling");
            emissive = Raylib.GetShaderLocation(shader, "emissive");
            specular = Raylib.GetShaderLocation(shader, "specular");
            alphaCutoff = Raylib.GetShaderLocation(shader, "alphaCutoff");
            baseTexture = Raylib.GetShaderLocation(shader, "texture0");
            emissiveTexture = Raylib.GetShaderLocation(shader, "texture1");
            localPosition = Raylib.GetShaderLocation(shader, "localPosition");
            localColor = Raylib.GetShaderLocation(shader, "localColor");
            localSpot = Raylib.GetShaderLocation(shader, "localSpot");
        }

        /// <summary>The local lights of the draws that follow, set straight on the bound program (a variant with
        /// <see cref="ShaderFeatures.LocalLights"/> and as many slots as <paramref name="count"/>).</summary>
        public void SetLocalLights(int count, Vector4[] positions, Vector3[] colors, Vector4[] spots)
        {
            if (localPosition < 0 || count == 0)
            {
                return;
            }
            fixed (Vector4* p = positions)
            fixed (Vector3* c = colors)
            fixed (Vector4* s = spots)
            {
                Rlgl.SetUniform(localPosition, p, (int)ShaderUniformDataType.Vec4, count);
                Rlgl.SetUniform(localColor, c, (int)ShaderUniformDataType.Vec3, count);
                Rlgl.SetUniform(localSpot, s, (int)ShaderUniformDataType.Vec4, count);
            }
        }

        /// <summary>
        /// A material's values and textures, for the draws that follow within a <see cref="DrawPass"/> of this program
        /// (set straight on the bound program: raylib's own setter would bind and unbind it around each value).
        /// </summary>
        public void UseMaterial(ZombieHunt.Platform.Rendering.Material m, GpuTextures textures)
        {
            if (baseColor >= 0)
            {
                var c = m.BaseColor;
                Rlgl.SetUniform(baseColor, &c, (int)ShaderUniformDataType.Vec4, 1);
            }
            if (tiling >= 0)
            {
                var t = m.Tiling;
                Rlgl.SetUniform(tiling, &t, (int)ShaderUniformDataType.Vec2, 1);
            }
            if (emissive >= 0)
            {
                var e = new Vector4(m.Emissive.R, m.Emissive.G, m.Emissive.B, m.EmissiveFog);
                Rlgl.SetUniform(emissive, &e, (int)ShaderUniformDataType.Vec4, 1);
            }
            if (specular >= 0)
            {
                var k = new Vector2(m.SpecularStrength, m.Shininess);
                Rlgl.SetUniform(specular, &k, (int)ShaderUniformDataType.Vec2, 1);
            }
            if (alphaCutoff >= 0)
            {
                var a = m.AlphaCutoff;
                Rlgl.SetUniform(alphaCutoff, &a, (int)ShaderUniformDataType.Float, 1);
            }
            Bind(baseTexture, 0, m.BaseTexture, textures);
            Bind(emissiveTexture, 1, m.EmissiveTexture, textures);
        }

        private static void Bind(int location, int slot, ZombieHunt.Platform.Rendering.Texture? texture, GpuTextures textures)
        {
            if (location < 0)
            {
                return;
            }
            var gpu = textures.For(texture ?? ZombieHunt.Platform.Rendering.Texture.MissingChecker);
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(gpu.Id);
            Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }

        /// <summary>Unbinds the textures a material bound, as raylib's own drawing expects texture slots.</summary>
        public static void UnbindTextures()
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        public Shader Shader => material.Shader;

        public ref Material Material => ref material;

        public int Uniform(string uniformName) => Raylib.GetShaderLocation(material.Shader, uniformName);

        public void SetCameraAndFog(Vector3 camera, Vector3 forward, Vector4 fog, Vector2 range)
        {
            Raylib.SetShaderValue(Shader, viewPosition, camera, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, viewForward, forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, fogRange, range, ShaderUniformDataType.Vec2);
        }

        public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
        {
            Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambientSky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ambientGround, ground, ShaderUniformDataType.Vec3);
        }

        public void Dispose()
        {
            // The material's shader goes with it; the default texture is raylib's and stays.
            Raylib.UnloadShader(material.Shader);
            Raylib.MemFree(material.Maps);
        }
    }
}
