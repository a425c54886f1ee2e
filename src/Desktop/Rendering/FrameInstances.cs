using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The instanced draws of a frame from one vertex buffer: every batch's matrices are copied into it once, at the start
/// of the frame's drawing, and each draw points its mesh's instance attributes at its batch's range. raylib's own
/// instanced draw makes, fills and deletes a buffer at every call and sets the program's matrices, colours and
/// textures anew each time; here the draws run in a <see cref="DrawPass"/>.
/// </summary>
internal sealed unsafe class FrameInstances : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int MatrixBytes = sizeof(Matrix4x4);

    private Matrix4x4[] staging = new Matrix4x4[256];
    private uint buffer;
    private int count;

    /// <summary>Copies the batches' matrices, the blob shadows' among them, into this frame's buffer.</summary>
    public void Upload(List<InstanceBatch> batches, List<InstanceBatch> foreground, InstanceBatch shadows)
    {
        count = 0;
        Stage(batches);
        Stage(foreground);
        Stage(shadows);
        Release();
        if (count > 0)
        {
            fixed (Matrix4x4* data = staging)
            {
                // A new buffer each frame: the rasteriser may still be reading last frame's.
                buffer = Rlgl.LoadVertexBuffer(data, count * MatrixBytes, true);
            }
        }
    }

    /// <summary>Draws a batch's instances of <paramref name="mesh"/> within a <see cref="DrawPass"/> of <paramref name="program"/>.</summary>
    public void Draw(InstanceBatch batch, Mesh mesh, Shader program, int firstIndex = 0, int indexCount = -1)
    {
        var start = batch.FirstInstance;
        if (batch.Count == 0 || start < 0 || start + batch.Count > count)
        {
            return;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        var location = (uint)program.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(location + column);
            Rlgl.SetVertexAttribute(location + column, 4, GlFloat, false, MatrixBytes, start * MatrixBytes + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location + column, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(firstIndex, indexCount < 0 ? mesh.TriangleCount * 3 : indexCount, null, batch.Count);
    }

    private void Stage(List<InstanceBatch> list)
    {
        foreach (var b in list)
        {
            Stage(b);
        }
    }

    private void Stage(InstanceBatch b)
    {
        b.FirstInstance = -1;
        if (b.Count == 0)
        {
            return;
        }
        if (count + b.Count > staging.Length)
        {
            Array.Resize(ref staging, Math.Max(staging.Length * 2, count + b.Count));
        }
        Array.Copy(b.Matrices, 0, staging, count, b.Count);
        b.FirstInstance = count;
        count += b.Count;
    }

    private void Release()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
        }
    }

    public void Dispose() => Release();
}
