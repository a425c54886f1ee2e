using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;
using Material = ZombieHunt.Platform.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The meshes of the still geometry, chunk by chunk (<see cref="StaticChunks"/>): each chunk's members joined in world
/// space with their colours in the vertices, the nearest first so that the depth test skips hidden pixels, one set of
/// meshes for the plain colours, one for each material, and its plain planes (the ground) apart, drawn after every
/// chunk's solids. A chunk's meshes are made when it is in view and has changed since they were made, and freed when
/// it is emptied.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    private readonly List<StaticChunk> emptied = new();
    private readonly List<(TrackedRenderer Member, float Distance)> order = new();
    private readonly List<JoinPart> solid = new();
    private readonly List<JoinPart> ground = new();
    private readonly Dictionary<Material, List<JoinPart>> byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> materialOrder = new();
    private readonly List<Material> materialsInView = new();
    private readonly List<ChunkMeshes> made = new();
    private readonly PieceDraws draws = new();

    /// <summary>Chunks whose meshes were made in the last <see cref="Update"/>.</summary>
    public int Rebuilt { get; private set; }

    /// <summary>Makes the meshes of the chunks in view that changed and frees those of the chunks emptied.</summary>
    public void Update(SceneBatches gathered, PrimitiveMeshes meshes, GpuMesh ownMeshes, Vector3 eye)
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
                Build(chunk, m, meshes, ownMeshes, eye);
                Rebuilt++;
            }
        }
    }

    /// <summary>Draws the chunks' plain solids, nearest chunk first, then those of each material, then their ground;
    /// returns the draw calls made and the vertices drawn: every chunk is in world space, its meshes drawn piece by
    /// piece (<see cref="PieceDraws"/>), the pieces out of view left out.</summary>
    public (int Calls, int Vertices) Draw(List<StaticChunk> visible, in ViewFrustum frustum, SceneShaders shaders, GpuTextures textures, RasterFeed feed,
        FrameLights lights)
    {
        if (visible.Count == 0)
        {
            return (0, 0);
        }
        materialsInView.Clear();
        foreach (var chunk in visible)
        {
            foreach (var group in ((ChunkMeshes)chunk.Meshes!).Materials)
            {
                if (!materialsInView.Contains(group.Material))
                {
                    materialsInView.Add(group.Material);
                }
            }
        }
        draws.Begin(frustum, shaders, textures, feed, lights);
        foreach (var chunk in visible)
        {
            foreach (var mesh in ((ChunkMeshes)chunk.Meshes!).Solid)
            {
                draws.Draw(mesh, ShaderFeatures.None, null);
            }
        }
        draws.End();
        foreach (var material in materialsInView)
        {
            DrawMaterial(visible, material);
        }
        foreach (var chunk in visible)
        {
            foreach (var mesh in ((ChunkMeshes)chunk.Meshes!).Ground)
            {
                draws.Draw(mesh, ShaderFeatures.None, null);
            }
        }
        draws.End();
        return (draws.Calls, draws.Vertices);
    }

    /// <summary>Every visible chunk's meshes of one material, nearest chunk first, in that material's program (its
    /// variant with local lights for the pieces they reach).</summary>
    private void DrawMaterial(List<StaticChunk> visible, Material material)
    {
        var features = ShaderFeaturesOf.For(material, meshHasColors: false, instanced: false);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        foreach (var chunk in visible)
        {
            foreach (var group in ((ChunkMeshes)chunk.Meshes!).Materials)
            {
                if (!ReferenceEquals(group.Material, material))
                {
                    continue;
                }
                foreach (var mesh in group.Meshes)
                {
                    draws.Draw(mesh, features, material);
                }
            }
        }
        if (draws.End())
        {
            SceneShaders.Program.UnbindTextures();
        }
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void Build(StaticChunk chunk, ChunkMeshes m, PrimitiveMeshes meshes, GpuMesh ownMeshes, Vector3 eye)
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
        foreach (var parts in byMaterial.Values)
        {
            parts.Clear();
        }
        materialOrder.Clear();
        foreach (var (t, _) in order)
        {
            var color = SceneRenderer.ToRaylib(t.Color);
            if (t.Mesh is not { } own)
            {
                var material = t.Renderer.MaterialFor(0);
                var part = new JoinPart(meshes[t.Shape, t.Detail], t.World, color);
                (material is not null ? PartsOf(material) : t.IsGround ? ground : solid).Add(part);
                continue;
            }
            var gpu = ownMeshes.For(own);
            for (var s = 0; s < own.SubMeshes.Count; s++)
            {
                var sub = own.SubMeshes[s];
                var material = t.Renderer.MaterialFor(s);
                var part = new JoinPart(gpu, t.World, color, sub.FirstIndex, sub.IndexCount, VertexColors: material?.VertexColors ?? true);
                (material is not null ? PartsOf(material) : solid).Add(part);
            }
        }
        // The long things of a large chunk are cut into pieces of the ground's grid, lit and culled one by one.
        var cut = chunk.Key.Level > 0;
        PieceJoiner.Join(CollectionsMarshal.AsSpan(solid), m.Solid, texcoords: false, cut, eye);
        PieceJoiner.Join(CollectionsMarshal.AsSpan(ground), m.Ground, texcoords: false, cut, eye);
        foreach (var material in materialOrder)
        {
            var group = new MaterialMeshes(material, new List<JoinedMesh>());
            PieceJoiner.Join(CollectionsMarshal.AsSpan(byMaterial[material]), group.Meshes,
                texcoords: material.BaseTexture is not null || material.EmissiveTexture is not null, cut, eye);
            m.Materials.Add(group);
        }
        // Parts of materials no longer in use would keep them alive.
        if (byMaterial.Count > 64)
        {
            byMaterial.Clear();
        }
    }

    private List<JoinPart> PartsOf(Material material)
    {
        if (!byMaterial.TryGetValue(material, out var parts))
        {
            parts = new List<JoinPart>();
            byMaterial.Add(material, parts);
        }
        if (parts.Count == 0)
        {
            materialOrder.Add(material);
        }
        return parts;
    }

    public void Dispose()
    {
        foreach (var m in made)
        {
            m.Release();
        }
        made.Clear();
    }

    private readonly record struct MaterialMeshes(Material Material, List<JoinedMesh> Meshes);

    /// <summary>A chunk's meshes and the version of the chunk they were made from.</summary>
    private sealed class ChunkMeshes
    {
        public int Version { get; set; } = -1;

        public List<JoinedMesh> Solid { get; } = new();

        public List<JoinedMesh> Ground { get; } = new();

        /// <summary>The joined meshes of each material its members are drawn in.</summary>
        public List<MaterialMeshes> Materials { get; } = new();

        public void Release()
        {
            foreach (var group in Materials)
            {
                foreach (var joined in group.Meshes)
                {
                    Raylib.UnloadMesh(joined.Mesh);
                }
            }
            Materials.Clear();
            foreach (var joined in Solid)
            {
                Raylib.UnloadMesh(joined.Mesh);
            }
            foreach (var joined in Ground)
            {
                Raylib.UnloadMesh(joined.Mesh);
            }
            Solid.Clear();
            Ground.Clear();
        }
    }
}
