/*
 * Copies particle state into a flat float array at construction and replays that same array every
 * frame, so the simulation plays no part in the drawing. The constructor also makes the shader and
 * a quad; Draw uploads the array to a fresh buffer, sets the uniforms and calls DrawRange for the
 * blended part and then the added part. The index where blended instances end splits the array
 * between the two calls. If no particle survives the copy, no graphics objects are made, and Draw
 * and Dispose return at once.
 */
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.WindowBench;

/// <summary>
/// The scene's live particles copied once as the particle program takes them (where, how wide, colour, motion, shape
/// and turn: sixteen floats each), the blended ones first, emitters far to near, then the added ones; each frame they
/// go into one buffer and two instanced draws of a quad, depth tested and not written, as any particle system draws.
/// </summary>
internal sealed unsafe class PlainParticles : IDisposable
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// Four vectors of four floats, which DrawRange binds to locations 10 to 13; the order of
    /// values in the constructor must match this layout.
    /// </summary>
    private const int Floats = 16;
    private const int FirstInstanceLocation = 10;

    private readonly float[] staged;
    /// <summary>
    /// Instances before this index are blended and those from it up to the total are added.
    /// </summary>
    private readonly int alphaCount;
    private readonly int total;
    private Shader shader;
    private (int Right, int Up, int Eye, int Forward, int Fog, int FogRange, int Additive) at;
    private uint quadArray;
    private uint quadBuffer;
    /// <summary>
    /// Zero until the first Draw, then the instance buffer of the latest one.
    /// </summary>
    private uint buffer;

    public PlainParticles(ParticleWorld world, Vector3 eye)
    {
        // Empty emitters go first because the sort reads Particles[0]. That one particle stands
        // for its whole emitter; particles within an emitter keep their own order.
        var emitters = world.Emitters.Where(e => e.Count > 0)
            .OrderByDescending(e => Vector3.DistanceSquared(e.Particles[0].Position, eye)).ToList();
        var values = new List<float>();
        foreach (var blend in new[] { ParticleBlend.Alpha, ParticleBlend.Additive })
        {
            foreach (var e in emitters.Where(e => e.Settings.Blend == blend))
            {
                var s = e.Settings;
                foreach (var p in e.Particles)
                {
                    var size = e.SizeOf(p);
                    var c = e.ColorOf(p);
                    // Particles with no size or next to no alpha take no slot, so the total can be
                    // zero even when emitters hold particles.
                    if (size <= 0f || c.A <= 0.004f)
                    {
                        continue;
                    }
                    // A resting particle gets zero stretch whatever its emitter's setting. The two
                    // closing zeros pad the record to sixteen floats.
                    values.AddRange([p.Position.X, p.Position.Y, p.Position.Z, size, c.R, c.G, c.B, c.A,
                        p.Velocity.X, p.Velocity.Y, p.Velocity.Z, p.Resting ? 0f : s.Stretch, s.Shape == ParticleShape.Chip ? 1f : 0f, p.Spin, 0f, 0f]);
                }
            }
            // Taken between the two passes, while the list holds blended particles only: 48 floats
            // give 3, and two added particles then bring the total to 5.
            if (blend == ParticleBlend.Alpha)
            {
                alphaCount = values.Count / Floats;
            }
        }
        staged = values.ToArray();
        total = staged.Length / Floats;
        if (total == 0)
        {
            return;
        }
        shader = Raylib.LoadShaderFromMemory(ParticleRenderer.VertexSource, ParticleRenderer.FragmentSource);
        at = (Raylib.GetShaderLocation(shader, "cameraRight"), Raylib.GetShaderLocation(shader, "cameraUp"), Raylib.GetShaderLocation(shader, "viewPosition"),
            Raylib.GetShaderLocation(shader, "viewForward"), Raylib.GetShaderLocation(shader, "fogColor"), Raylib.GetShaderLocation(shader, "fogRange"),
            Raylib.GetShaderLocation(shader, "additive"));
        // Two triangles of three corners each, matching the six vertices DrawRange asks for.
        float[] corners = [-1f, -1f, 1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, 1f];
        quadArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(quadArray);
        fixed (float* data = corners)
        {
            quadBuffer = Rlgl.LoadVertexBuffer(data, corners.Length * sizeof(float), false);
        }
        Rlgl.SetVertexAttribute(0, 2, GlFloat, false, 2 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
    }

    public int Count => total;

    /// <summary>
    /// One call for each part that has instances, matching DrawRange's skip of empty ones.
    /// </summary>
    public int DrawCalls => (alphaCount > 0 ? 1 : 0) + (total > alphaCount ? 1 : 0);

    /// <summary>Draws the particles from the camera at <paramref name="eye"/>, within the scene's 3D mode.</summary>
    public void Draw(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, Vector4 fog, Vector2 fogRange)
    {
        if (total == 0)
        {
            return;
        }
        // Each frame replaces the previous buffer instead of updating it, so the old one is
        // released here before its handle is overwritten.
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }
        fixed (float* data = staged)
        {
            buffer = Rlgl.LoadVertexBuffer(data, staged.Length * sizeof(float), true);
        }
        // Flushes what raylib has batched so far, so that geometry is drawn with its own shader
        // and state rather than those set below.
        Rlgl.DrawRenderBatchActive();
        DrawPass.Begin(shader);
        Raylib.SetShaderValue(shader, at.Right, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Up, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Forward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Fog, fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, at.FogRange, fogRange, ShaderUniformDataType.Vec2);
        // Without depth writes, a near particle can't hide one drawn after it; the mask and
        // culling are both restored after the draws.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Both ranges read the same buffer, and blended particles must be drawn first to keep the
        // order of the copy.
        DrawRange(0, alphaCount, additive: false);
        DrawRange(alphaCount, total - alphaCount, additive: true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawPass.End();
    }

    private void DrawRange(int first, int count, bool additive)
    {
        if (count == 0)
        {
            return;
        }
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Raylib.SetShaderValue(shader, at.Additive, additive ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.EnableVertexArray(quadArray);
        Rlgl.EnableVertexBuffer(buffer);
        const int stride = Floats * sizeof(float);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(FirstInstanceLocation + i);
            // The start of the range goes into the byte offset, since the draw call takes no first
            // instance. With first at 3 and i at 2 it is 3 * 64 + 32 = 224.
            Rlgl.SetVertexAttribute(FirstInstanceLocation + i, 4, GlFloat, false, stride, first * stride + (int)i * 16);
            // A divisor of 1 advances the attribute once per instance, so all six corners read the
            // same particle.
            Rlgl.SetVertexAttributeDivisor(FirstInstanceLocation + i, 1);
        }
        Rlgl.DrawVertexArrayInstanced(0, 6, count);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor(FirstInstanceLocation + i, 0);
            Rlgl.DisableVertexAttribute(FirstInstanceLocation + i);
        }
    }

    public void Dispose()
    {
        // Matches the constructor's early return, which leaves nothing to release.
        if (total == 0)
        {
            return;
        }
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }
        Rlgl.UnloadVertexBuffer(quadBuffer);
        Rlgl.UnloadVertexArray(quadArray);
        Raylib.UnloadShader(shader);
    }
}
