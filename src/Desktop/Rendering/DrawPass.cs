using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// A run of draws with one program under the current view and projection: the program and its model-view-projection
/// matrix are set once at the start, each draw then only binds its vertices, and the end puts the program and vertex
/// state back as raylib expects them. raylib's own mesh draws set the program, its matrices, colours and textures
/// anew at every call, which a software rasteriser pays for each time.
/// </summary>
internal static class DrawPass
{
    public static void Begin(Shader program)
    {
        Rlgl.EnableShader(program.Id);
        unsafe
        {
            Rlgl.SetUniformMatrix(program.Locs[(int)ShaderLocationIndex.MatrixMvp],
                Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        }
    }

    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}
