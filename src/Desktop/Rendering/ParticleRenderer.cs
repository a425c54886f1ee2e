/*
 * Turns the live particles of a ParticleWorld into one GPU instance buffer and draws it in at most
 * two instanced calls. Draw sorts the non-empty emitters by distance, then runs Stage twice over
 * that order, so the staging array holds the alpha-blended particles first and the additive ones
 * directly after. The array is uploaded as a new buffer, and DrawRange draws each of the two
 * ranges with its own blend mode. The sort arrays, the staging array and the buffer id are kept
 * between calls, so Draw is not re-entrant, and it needs the GL context and the scene's camera
 * matrices in place.
 */
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Draws the engine's particles after the scene's solid and see-through surfaces, as instanced quads from one
/// buffer a frame: every live particle is one instance (where, how wide, its colour, its motion for a streak, its
/// shape and turn), turned to the camera on the GPU. The blended ones first, emitters far to near (their particles
/// in their own order, which smoke and dust do not show), then the added ones, whose order does not matter. Both
/// test depth without writing it, so the scene hides them and they never hide one another.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// Four vec4 attributes of 4 floats, 64 bytes per particle. Stage's writes, the stride and the
    /// four-step attribute loops in DrawRange, and the shader inputs at locations 10 to 13 must
    /// change together.
    /// </summary>
    private const int FloatsPerParticle = 16;
    private const int CornerLocation = 0;
    private const int FirstInstanceLocation = 10;

    /// <summary>The particle program's stages, read by the window benchmark's plain loop too.</summary>
    internal const string VertexSource = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 10) in vec4 instancePlace;
        layout(location = 11) in vec4 instanceColor;
        layout(location = 12) in vec4 instanceMotion;
        layout(location = 13) in vec4 instanceLook;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform vec2 fogRange;
        out vec2 fragCorner;
        out vec4 fragColor;
        out float fragFog;
        out float fragShape;
        void main()
        {
            vec3 p = instancePlace.xyz;
            float halfSize = instancePlace.w * 0.5;
            float trail = length(instanceMotion.xyz) * instanceMotion.w;
            vec3 world;
            if (trail > 0.0)
            {
                // A streak along its motion, trailing behind the particle, turned about its length to face the eye.
                vec3 along = normalize(instanceMotion.xyz);
                vec3 side = cross(along, viewPosition - p);
                float sideLength = length(side);
                side = sideLength > 1e-5 ? side / sideLength : cameraRight;
                world = p - along * trail * 0.5 + side * corner.x * halfSize + along * corner.y * (halfSize + trail * 0.5);
            }
            else
            {
                float c = cos(instanceLook.y);
                float s = sin(instanceLook.y);
                vec2 k = vec2(c * corner.x - s * corner.y, s * corner.x + c * corner.y);
                world = p + (cameraRight * k.x + cameraUp * k.y) * halfSize;
            }
            fragCorner = corner;
            fragColor = instanceColor;
            fragShape = instanceLook.x;
            fragFog = clamp((dot(world - viewPosition, viewForward) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// A chip fills its whole quad, its brightness running from 0.7 at corner.y = -1 to 1.0 at
    /// corner.y = 1. Other shapes are discs: full alpha up to radius 0.35, fading to 0 at radius 1,
    /// the quad's corners discarded. With fog at 0.5 an additive particle of alpha 0.8 is drawn at
    /// 0.4, while a blended one keeps 0.8 and takes half the fog colour.
    /// </summary>
    internal const string FragmentSource = """
        #version 330
        in vec2 fragCorner;
        in vec4 fragColor;
        in float fragFog;
        in float fragShape;
        uniform vec4 fogColor;
        uniform float additive;
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
            float a;
            if (fragShape > 0.5)
            {
                // A chip: hard-edged, lit a little more along one side, like a facet catching the light.
                a = 1.0;
                rgb *= 0.7 + 0.3 * (fragCorner.y * 0.5 + 0.5);
            }
            else
            {
                float r = length(fragCorner);
                if (r > 1.0)
                {
                    discard;
                }
                a = 1.0 - smoothstep(0.35, 1.0, r);
            }
            a *= fragColor.a;
            float fog = fragFog * fogColor.a;
            if (additive > 0.5)
            {
                // Light fades into the fog rather than taking its colour.
                finalColor = vec4(rgb, a * (1.0 - fog));
            }
            else
            {
                finalColor = vec4(mix(rgb, fogColor.rgb, fog), a);
            }
        }
        """;

    private readonly Shader shader;
    private readonly int rightLocation;
    private readonly int upLocation;
    private readonly int viewPositionLocation;
    private readonly int viewForwardLocation;
    private readonly int fogColorLocation;
    private readonly int fogRangeLocation;
    private readonly int additiveLocation;
    /// <summary>
    /// Holds the corner attribute for good; DrawRange attaches the instance attributes to it for
    /// each draw and detaches them again.
    /// </summary>
    private readonly uint quadArray;
    private readonly uint quadBuffer;
    /// <summary>
    /// Starts with room for 256 particles, grows in Stage and never shrinks. Floats past the last
    /// staged particle are leftovers and are not uploaded.
    /// </summary>
    private float[] staging = new float[FloatsPerParticle * 256];
    private ParticleEmitter[] order = new ParticleEmitter[16];
    /// <summary>
    /// Sort keys parallel to order: the same index in both means the same emitter, so they are
    /// replaced together.
    /// </summary>
    private float[] distances = new float[16];
    /// <summary>
    /// 0 while no buffer is held; otherwise owned here until the next upload or Dispose.
    /// </summary>
    private uint instanceBuffer;

    public ParticleRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Uniforms are found by name, so these strings must match the declarations in the shader
        // sources; raylib gives -1 for a name it does not find.
        rightLocation = Raylib.GetShaderLocation(shader, "cameraRight");
        upLocation = Raylib.GetShaderLocation(shader, "cameraUp");
        viewPositionLocation = Raylib.GetShaderLocation(shader, "viewPosition");
        viewForwardLocation = Raylib.GetShaderLocation(shader, "viewForward");
        fogColorLocation = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLocation = Raylib.GetShaderLocation(shader, "fogRange");
        additiveLocation = Raylib.GetShaderLocation(shader, "additive");
        // Two triangles over the corners -1..1.
        float[] corners = [-1f, -1f, 1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, 1f];
        quadArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(quadArray);
        fixed (float* data = corners)
        {
            quadBuffer = Rlgl.LoadVertexBuffer(data, corners.Length * sizeof(float), false);
        }
        // The vertex array records the buffer bound at this moment as the source of the corners,
        // so this has to follow the upload while the array is still bound.
        Rlgl.SetVertexAttribute(CornerLocation, 2, GlFloat, false, 2 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(CornerLocation);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every live particle of <paramref name="world"/> under the current view; within the scene's 3D mode.</summary>
    public void Draw(ParticleWorld world, Camera camera, Vector4 fog, Vector2 fogRange)
    {
        // Reset before the early returns, so a frame without particles reports zero rather than
        // the previous frame's figures.
        Drawn = 0;
        DrawCalls = 0;
        var emitters = world.Emitters;
        if (emitters.Count == 0)
        {
            return;
        }
        var eye = camera.Transform.Position;
        var n = Sort(emitters, eye);
        // The first result is both the number of blended particles and the index where the
        // additive ones start: with 200 blended and 50 additive, alphaCount is 200 and total is
        // 250.
        var alphaCount = Stage(n, ParticleBlend.Alpha, 0);
        var total = Stage(n, ParticleBlend.Additive, alphaCount);
        // Emitters can have particles and still stage none, when all of them are too small or too
        // faint.
        if (total == 0)
        {
            return;
        }
        Release();
        // Pinned only after both Stage calls, since either may replace the array. Only the used
        // part is sent: 250 particles are 16000 bytes.
        fixed (float* data = staging)
        {
            // A new buffer each frame: the rasteriser may still be reading last frame's.
            instanceBuffer = Rlgl.LoadVertexBuffer(data, total * FloatsPerParticle * sizeof(float), true);
        }
        // Flushes what raylib has batched so far, so that it is drawn before the particles and
        // under its own shader and depth state.
        Rlgl.DrawRenderBatchActive();
        DrawPass.Begin(shader);
        // Unit length, so that the shader's dot product is a depth in world units, comparable with
        // fogRange.
        var forward = Vector3.Normalize(camera.Transform.Forward);
        Raylib.SetShaderValue(shader, rightLocation, camera.Transform.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, upLocation, camera.Transform.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPositionLocation, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewForwardLocation, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLocation, fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, fogRangeLocation, fogRange, ShaderUniformDataType.Vec2);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawRange(0, alphaCount, additive: false);
        DrawRange(alphaCount, total - alphaCount, additive: true);
        // Puts back alpha blending, culling and depth writes for whatever is drawn next; DrawRange
        // leaves its last blend mode set.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawPass.End();
        Drawn = total;
    }

    /// <summary>
    /// Draws count instances starting at particle first of the shared buffer; both are in
    /// particles, not floats or bytes.
    /// </summary>
    private void DrawRange(int first, int count, bool additive)
    {
        if (count == 0)
        {
            return;
        }
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Raylib.SetShaderValue(shader, additiveLocation, additive ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.EnableVertexArray(quadArray);
        // Must be bound before the attributes are set, as each attribute takes its data from the
        // buffer bound at that time.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        const int stride = FloatsPerParticle * sizeof(float);
        for (uint i = 0; i < 4; i++)
        {
            var location = FirstInstanceLocation + i;
            Rlgl.EnableVertexAttribute(location);
            // The draw call has no first-instance argument, so the range's start goes into the
            // byte offset: for first = 200 and i = 2 it is 200 * 64 + 32 = 12832.
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, first * stride + (int)i * 16);
            // Advances once per instance instead of once per vertex, so the six corners share one
            // particle's values.
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DrawVertexArrayInstanced(0, 6, count);
        // The vertex array remembers these settings; they are undone so that it does not keep
        // reading from a buffer that the next frame deletes.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor(FirstInstanceLocation + i, 0);
            Rlgl.DisableVertexAttribute(FirstInstanceLocation + i);
        }
        DrawCalls++;
    }

    /// <summary>The emitters with particles, farthest first, into <see cref="order"/>; how many.</summary>
    private int Sort(IReadOnlyList<ParticleEmitter> emitters, Vector3 eye)
    {
        // Old contents need no copying, because the loop below refills both arrays from index 0.
        if (order.Length < emitters.Count)
        {
            order = new ParticleEmitter[emitters.Count * 2];
            distances = new float[emitters.Count * 2];
        }
        var n = 0;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            // Also protects the read of Particles[0] below.
            if (e.Count == 0)
            {
                continue;
            }
            order[n] = e;
            // The first particle stands for the emitter: bursts at a point share one.
            distances[n] = -Vector3.DistanceSquared(e.Particles[0].Position, eye);
            n++;
        }
        // Ascending order of negated squared distances puts the farthest first: distances 10 and 3
        // give -100 and -9. Only the first n entries count; later slots may still hold emitters
        // from earlier frames.
        Array.Sort(distances, order, 0, n);
        return n;
    }

    /// <summary>Copies the particles of the sorted emitters of one blend into the staging array from <paramref name="at"/>;
    /// where it ends.</summary>
    private int Stage(int emitterCount, ParticleBlend blend, int at)
    {
        for (var i = 0; i < emitterCount; i++)
        {
            var e = order[i];
            var s = e.Settings;
            if (s.Blend != blend)
            {
                continue;
            }
            var particles = e.Particles;
            // Reserves for every particle of the emitter, though some may be skipped below. At 200
            // staged and 100 more, need is 4800 floats, so the initial 4096 grow to 8192.
            var need = (at + particles.Length) * FloatsPerParticle;
            if (need > staging.Length)
            {
                // Resize keeps what earlier emitters and the first pass have already staged.
                Array.Resize(ref staging, Math.Max(staging.Length * 2, need));
            }
            var shape = s.Shape == ParticleShape.Chip ? 1f : 0f;
            foreach (ref readonly var p in particles)
            {
                var size = e.SizeOf(p);
                var c = e.ColorOf(p);
                // Skipped without advancing at, so the next visible particle takes the slot and
                // the range has no gaps.
                if (size <= 0f || c.A <= 0.004f)
                {
                    continue;
                }
                var o = at * FloatsPerParticle;
                staging[o] = p.Position.X;
                staging[o + 1] = p.Position.Y;
                staging[o + 2] = p.Position.Z;
                staging[o + 3] = size;
                staging[o + 4] = c.R;
                staging[o + 5] = c.G;
                staging[o + 6] = c.B;
                staging[o + 7] = c.A;
                staging[o + 8] = p.Velocity.X;
                staging[o + 9] = p.Velocity.Y;
                staging[o + 10] = p.Velocity.Z;
                // The shader's streak length is speed times this value: speed 10 and stretch 0.05
                // give 0.5, reaching from half a size ahead of the particle to 0.5 plus half a
                // size behind. At 0 the particle is a camera-facing quad turned by its spin.
                staging[o + 11] = p.Resting ? 0f : s.Stretch;
                staging[o + 12] = shape;
                staging[o + 13] = p.Spin;
                // Fills up the fourth vec4, of which the shader reads only the first two values.
                staging[o + 14] = 0f;
                staging[o + 15] = 0f;
                at++;
            }
        }
        return at;
    }

    private void Release()
    {
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
        }
    }

    /// <summary>
    /// Must run while the GL context still exists, as each call here deletes a GL object.
    /// </summary>
    public void Dispose()
    {
        Release();
        Rlgl.UnloadVertexBuffer(quadBuffer);
        Rlgl.UnloadVertexArray(quadArray);
        Raylib.UnloadShader(shader);
    }
}
