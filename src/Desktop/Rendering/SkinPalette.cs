using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// How the lit program takes skinned characters' joint palettes: as a uniform array of vectors, three a joint, the
/// palettes of a group of instances one after the other, one group an instanced draw; the uniforms of a group (at
/// most <see cref="Vectors"/> vectors) are set once before its draw. Against a float texture of every palette read
/// with texelFetch (the Skinning scene's 49 characters on the software rasteriser, interleaved runs) neither was
/// faster beyond the noise; the uniforms need no texture to make and fill each frame, and any OpenGL 3.3 driver
/// takes them, so fifty characters of one body are two draws per material rather than one.
/// </summary>
internal static unsafe class SkinPalette
{
    /// <summary>The most vectors the array may have: 512 joints (46 characters of 11 joints, 8 of 64, a draw).</summary>
    public const int MostVectors = 1536;

    /// <summary>What OpenGL 3.3 promises any vertex stage (1024 components), should the driver not say.</summary>
    private const int GuaranteedVectors = 256;

    /// <summary>Vectors the lit program's other vertex uniforms may take (matrices, light, fog, material).</summary>
    private const int OtherVectors = 48;

    private const int GlMaxVertexUniformVectors = 0x8DFB;

    private static int vectors;

    /// <summary>Vectors in the array: as many as the driver allows beside the program's other uniforms, up to
    /// <see cref="MostVectors"/> and at least one palette of 64 joints; asked once the window's context exists.</summary>
    public static int Vectors => vectors != 0 ? vectors : vectors = Math.Clamp(MaxVertexUniformVectors() - OtherVectors, 3 * 64, MostVectors);

    /// <summary>Instances of <paramref name="jointCount"/> joints one draw takes.</summary>
    public static int InstancesPerDraw(int jointCount) => Math.Max(1, Vectors / (3 * Math.Max(1, jointCount)));

    /// <summary>A palette written as the shader reads it: for each joint the columns of its matrix (row vectors) that make x, y and z.</summary>
    public static void Write(ReadOnlySpan<Matrix4x4> palette, Span<Vector4> into)
    {
        for (var i = 0; i < palette.Length; i++)
        {
            ref readonly var m = ref palette[i];
            into[3 * i] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            into[3 * i + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            into[3 * i + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
    }

    /// <summary>The driver's limit, read through the GL loader raylib carries (it exports its function pointers).</summary>
    private static int MaxVertexUniformVectors()
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "glad_glGetIntegerv", out var slot))
            {
                var getIntegerv = *(delegate* unmanaged<int, int*, void>*)slot;
                if (getIntegerv != null)
                {
                    var value = 0;
                    getIntegerv(GlMaxVertexUniformVectors, &value);
                    return value > 0 ? value : GuaranteedVectors;
                }
            }
        }
        catch (DllNotFoundException)
        {
        }
        return GuaranteedVectors;
    }
}
