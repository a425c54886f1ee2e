using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Our two GLSL 330 programs: the lit one (one directional light, sky and ground ambient, distance fog) for every
/// primitive, instanced or over joined meshes, and the blob-shadow one.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    // The lit vertex stage, drawn instanced (each instance brings its model matrix with its colour in the bottom row,
    // which a placement leaves at 0, 0, 0, 1) or over a joined mesh whose vertices are already in world space and
    // bring their colours.
    private const string LitVertexTemplate = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        INSTANCE_INPUT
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
            WORLD_POSITION_AND_NORMAL
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragLit = BASE_COLOR.rgb * (ambient + lightColor * sun);
            fragAlpha = BASE_COLOR.a;
            // Fog grows with the depth in front of the camera. Depth is linear in the position, so this unclamped
            // ramp interpolates exactly across any triangle, however long; the fragment stage only clamps it.
            fragFog = (dot(world.xyz - viewPosition, viewForward) - fogRange.x) / (fogRange.y - fogRange.x);
            gl_Position = mvp * world;
        }
        """;

    private const string InstancedInput = "in mat4 instanceTransform;";

    private const string JoinedInput = "in vec4 vertexColor;";

    private const string InstancedWorld = """
        vec4 world = vec4((instanceTransform * vec4(vertexPosition, 1.0)).xyz, 1.0);
            vec4 instanceColor = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            // Exact for the flat faces of scaled boxes; close enough for scaled round shapes, and far cheaper than the
            // inverse transpose per vertex.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
        """;

    private const string JoinedWorld = """
        vec4 world = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragLit;
        in float fragFog;
        in float fragAlpha;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragLit, fogColor.rgb, fogColor.a * clamp(fragFog, 0.0, 1.0)), fragAlpha);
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

    public SceneShaders()
    {
        Lit = new Program(LitVertex(instanced: true), LitFragment, "scene");
        LitJoined = new Program(LitVertex(instanced: false), LitFragment, "static scene");
        Blob = new Program(BlobVertex, BlobFragment, "blob shadow");
        ShadowShape = Blob.Uniform("shadowShape");
    }

    /// <summary>The lit program for instanced draws: each instance's colour in its matrix (<see cref="InstanceBatch.Columns"/>).</summary>
    public Program Lit { get; }

    /// <summary>The lit program for joined meshes: vertices in world space, each with its colour.</summary>
    public Program LitJoined { get; }

    public Program Blob { get; }

    /// <summary>x: darkness, y: radius where the edge starts to soften, z: the shadow distance.</summary>
    public int ShadowShape { get; }

    public void Dispose()
    {
        Lit.Dispose();
        LitJoined.Dispose();
        Blob.Dispose();
    }

    private static string LitVertex(bool instanced) => LitVertexTemplate
        .Replace("INSTANCE_INPUT", instanced ? InstancedInput : JoinedInput, StringComparison.Ordinal)
        .Replace("BASE_COLOR", instanced ? "instanceColor" : "vertexColor", StringComparison.Ordinal)
        .Replace("WORLD_POSITION_AND_NORMAL", instanced ? InstancedWorld : JoinedWorld, StringComparison.Ordinal);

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
