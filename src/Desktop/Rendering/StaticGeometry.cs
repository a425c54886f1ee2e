using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The meshes of the still geometry, chunk by chunk (<see cref="StaticChunks"/>): each chunk's members joined in world
/// space with their colours in the vertices, the nearest first so that the depth test skips hidden pixels, its planes
/// (the ground) apart, drawn after every chunk's solids. A chunk's meshes are made when it is in view and has changed
/// since they were made, and freed when it is emptied.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    private readonly List<StaticChunk> emptied = new();
    private readonly List<(TrackedRenderer Member, float Distance)> order = new();
    private readonly List<JoinPart> solid = new();
    private readonly List<JoinPart> ground = new();
    private readonly List<ChunkMeshes> made = new();

    /// <summary>Chunks whose meshes were made in the last <see cref="Update"/>.</summary>
    public int Rebuilt { get; private set; }

    /// <summary>Makes the meshes of the chunks in view that changed and frees those of the chunks emptied.</summary>
    public void Update(SceneBatches gathered, PrimitiveMeshes meshes, Vector3 eye)
    {
        gathered.Chunks.TakeEmptied(emptied);
        foreach (var chunk in emptied)
        {
            if (chunk.Meshes is ChunkMeshes m)
            {
                m.Release();
                made.Remove(m);
                chunk.Meshes = null;
            }
        }
        emptied.Clear();
        Rebuilt = 0;
        foreach (var chunk in gathered.VisibleChunks)
        {
            if (chunk.Meshes is not ChunkMeshes m)
            {
                m = new ChunkMeshes();
                chunk.Meshes = m;
                made.Add(m);
            }
            if (m.Version != chunk.Version)
            {
                Build(chunk, m, meshes, eye);
                Rebuilt++;
            }
        }
    }

    /// <summary>Draws the chunks' solids, nearest chunk first, then their ground; returns the draw calls made and the
    /// vertices drawn: every chunk is in world space, all in one <see cref="DrawPass"/>.</summary>
    public static (int Calls, int Vertices) Draw(List<StaticChunk> visible, Material material, RasterFeed feed)
    {
        if (visible.Count == 0)
        {
            return (0, 0);
        }
        var calls = 0;
        var vertices = 0;
        // The joined program reads only the model-view-projection matrix: the model is the identity.
        DrawPass.Begin(material.Shader);
        foreach (var chunk in visible)
        {
            foreach (var mesh in ((ChunkMeshes)chunk.Meshes!).Solid)
            {
                vertices += DrawJoined(mesh, feed);
                calls++;
            }
        }
        foreach (var chunk in visible)
        {
            foreach (var mesh in ((ChunkMeshes)chunk.Meshes!).Ground)
            {
                vertices += DrawJoined(mesh, feed);
                calls++;
            }
        }
        DrawPass.End();
        return (calls, vertices);
    }

    private static unsafe int DrawJoined(Mesh mesh, RasterFeed feed)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        feed.Drawn(mesh.VertexCount);
        return mesh.VertexCount;
    }

    private void Build(StaticChunk chunk, ChunkMeshes m, PrimitiveMeshes meshes, Vector3 eye)
    {
        m.Release();
        m.Version = chunk.Version;
        order.Clear();
        var members = chunk.Members;
        for (var i = 0; i < members.Count; i++)
        {
            order.Add((members[i], Vector3.DistanceSquared(members[i].World.Translation, eye)));
        }
        order.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        solid.Clear();
        ground.Clear();
        foreach (var (t, _) in order)
        {
            var part = new JoinPart(meshes[t.Shape, t.Detail], t.World, SceneRenderer.ToRaylib(t.Color));
            (t.Shape == PrimitiveShape.Plane ? ground : solid).Add(part);
        }
        MeshJoiner.Join(CollectionsMarshal.AsSpan(solid), m.Solid);
        MeshJoiner.Join(CollectionsMarshal.AsSpan(ground), m.Ground);
    }

    public void Dispose()
    {
        foreach (var m in made)
        {
            m.Release();
        }
        made.Clear();
    }

    /// <summary>A chunk's meshes and the version of the chunk they were made from.</summary>
    private sealed class ChunkMeshes
    {
        public int Version { get; set; } = -1;

        public List<Mesh> Solid { get; } = new();

        public List<Mesh> Ground { get; } = new();

        public void Release()
        {
            foreach (var mesh in Solid)
            {
                Raylib.UnloadMesh(mesh);
            }
            foreach (var mesh in Ground)
            {
                Raylib.UnloadMesh(mesh);
            }
            Solid.Clear();
            Ground.Clear();
        }
    }
}
