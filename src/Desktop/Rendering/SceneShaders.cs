using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Our two GLSL 330 programs: the lit one (one directional light, sky and ground ambient, distance fog) for every
/// primitive, and the blob-shadow one. Both draw instanced: each instance brings its model matrix.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragLit;
        out vec3 fragWorld;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragLit = colDiffuse.rgb * (ambient + lightColor * sun);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragLit;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragWorld - viewPosition);
            float fog = fogColor.a * clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(fragLit, fogColor.rgb, fog), colDiffuse.a);
        }
        """;

    private const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec3 fragWorld;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragUv = vertexTexCoord;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string BlobFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragWorld;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec3 shadowShape;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUv - 0.5) * 2.0;
            float d = length(fragWorld - viewPosition);
            float fog = fogColor.a * clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            float fade = 1.0 - smoothstep(shadowShape.z * 0.75, shadowShape.z, d);
            float a = shadowShape.x * (1.0 - smoothstep(shadowShape.y, 1.0, r)) * (1.0 - fog) * fade;
            if (a <= 0.004) discard;
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;

    public SceneShaders()
    {
        Lit = new Program(LitVertex, LitFragment, "scene");
        Blob = new Program(BlobVertex, BlobFragment, "blob shadow");
        LightDirection = Lit.Uniform("lightDirection");
        LightColor = Lit.Uniform("lightColor");
        AmbientSky = Lit.Uniform("ambientSky");
        AmbientGround = Lit.Uniform("ambientGround");
        ShadowShape = Blob.Uniform("shadowShape");
    }

    public Program Lit { get; }

    public Program Blob { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    /// <summary>x: darkness, y: radius where the edge starts to soften, z: the shadow distance.</summary>
    public int ShadowShape { get; }

    public void Dispose()
    {
        Lit.Dispose();
        Blob.Dispose();
    }

    /// <summary>A linked program with its material, and the uniforms both programs share (camera and fog).</summary>
    internal sealed unsafe class Program : IDisposable
    {
        private readonly int viewPosition;
        private readonly int fogColor;
        private readonly int fogRange;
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
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }

        public Shader Shader => material.Shader;

        public ref Material Material => ref material;

        public int Uniform(string uniformName) => Raylib.GetShaderLocation(material.Shader, uniformName);

        public void SetColor(Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

        public void SetCameraAndFog(Vector3 camera, Vector4 fog, Vector2 range)
        {
            Raylib.SetShaderValue(Shader, viewPosition, camera, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, fogRange, range, ShaderUniformDataType.Vec2);
        }

        public void Dispose()
        {
            // The material's shader goes with it; the default texture is raylib's and stays.
            Raylib.UnloadShader(material.Shader);
            Raylib.MemFree(material.Maps);
        }
    }
}
