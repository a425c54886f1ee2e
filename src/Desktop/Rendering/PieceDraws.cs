using Raylib_cs;
using Material = ZombieHunt.Platform.Rendering.Material;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Draws joined meshes of still geometry piece by piece (<see cref="MeshPiece"/>): a piece out of view is left out,
/// each piece in view gets the local lights that reach its box (<see cref="FrameLights"/>) and the program variant for
/// them, and pieces that follow one another in a mesh with the same program and the same lights are one draw call. A
/// program changes only where the lights' reach does; the joined programs read only the model-view-projection matrix,
/// the model being the identity.
/// </summary>
internal sealed unsafe class PieceDraws
{
    private ViewFrustum frustum;
    private SceneShaders shaders = null!;
    private GpuTextures textures = null!;
    private RasterFeed feed = null!;
    private FrameLights lights = null!;
    private SceneShaders.Program? program;
    private Material? material;
    private Mesh pendingMesh;
    private int pendingFirst;
    private int pendingIndices;
    private int pendingVertices;

    /// <summary>Draw calls and vertices drawn since <see cref="Begin"/>.</summary>
    public int Calls { get; private set; }

    public int Vertices { get; private set; }

    /// <summary>Starts the frame's still geometry: what is in view, and with what it is drawn.</summary>
    public void Begin(in ViewFrustum view, SceneShaders programs, GpuTextures gpuTextures, RasterFeed rasterFeed, FrameLights frameLights)
    {
        frustum = view;
        shaders = programs;
        textures = gpuTextures;
        feed = rasterFeed;
        lights = frameLights;
        Calls = 0;
        Vertices = 0;
        program = null;
        material = null;
        pendingIndices = 0;
    }

    /// <summary>Draws a joined mesh's pieces in view, in a program with these features and the material's values.</summary>
    public void Draw(JoinedMesh joined, ShaderFeatures features, Material? with)
    {
        var pieces = joined.Pieces;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!frustum.Intersects(piece.Bounds))
            {
                Flush();
                continue;
            }
            lights.Choose(piece.Bounds);
            var wanted = shaders.For(instanced: false, lights.With(features));
            if (pendingIndices > 0 && pendingMesh.VaoId == joined.Mesh.VaoId && pendingFirst + pendingIndices == piece.FirstIndex
                && ReferenceEquals(program, wanted) && ReferenceEquals(material, with) && lights.SameAsBefore)
            {
                pendingIndices += piece.IndexCount;
                pendingVertices += piece.VertexCount;
                continue;
            }
            Flush();
            if (!ReferenceEquals(program, wanted) || !ReferenceEquals(material, with))
            {
                EndProgram();
                program = wanted;
                material = with;
                DrawPass.Begin(wanted.Shader);
                if (with is not null)
                {
                    wanted.UseMaterial(with, textures);
                }
            }
            lights.Set(wanted);
            pendingMesh = joined.Mesh;
            pendingFirst = piece.FirstIndex;
            pendingIndices = piece.IndexCount;
            pendingVertices = piece.VertexCount;
        }
    }

    /// <summary>Draws what is pending and ends the program's pass; true when a program was in use.</summary>
    public bool End()
    {
        Flush();
        var used = program is not null;
        EndProgram();
        program = null;
        material = null;
        return used;
    }

    private void Flush()
    {
        if (pendingIndices == 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(pendingMesh.VaoId);
        Rlgl.DrawVertexArrayElements(pendingFirst, pendingIndices, null);
        feed.Drawn(pendingVertices);
        Calls++;
        Vertices += pendingVertices;
        pendingIndices = 0;
    }

    private void EndProgram()
    {
        if (program is not null)
        {
            DrawPass.End();
        }
    }
}
