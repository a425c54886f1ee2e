using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;
using PMaterial = ZombieHunt.Platform.Rendering.Material;
using PMesh = ZombieHunt.Platform.Rendering.Mesh;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The skinned characters of a frame, drawn instanced: those in view sharing a mesh, a sub-mesh, a material and a
/// number of joints go into groups of as many as one draw's palette uniforms take (<see cref="SkinPalette"/>), each
/// instance its model matrix in the frame's instance buffer and its palette in its group's array, so that fifty
/// zombies of one body are a couple of draws per material. Each one in reach casts a blob shadow as other renderers
/// do, from the box round its joints (<see cref="SkinBounds"/>), which is also what it is culled by. A palette is
/// made only for a character in view.
/// </summary>
internal sealed unsafe class SkinnedDraws : IDisposable
{
    private readonly record struct GroupKey(PMesh Mesh, int SubMesh, PMaterial? Material, int JointCount, bool Translucent);

    /// <summary>The instances of one draw and their palettes, one after the other.</summary>
    private sealed class Group(GroupKey key)
    {
        public GroupKey Key { get; } = key;

        public InstanceBatch Instances { get; } = new(PrimitiveShape.Box);

        public Vector4[] Palettes { get; set; } = new Vector4[SkinPalette.Vectors];

        public int IdleFrames { get; set; }
    }

    private readonly Dictionary<GroupKey, List<Group>> groupsByKey = new();
    private readonly List<Group> groups = new();
    private readonly List<InstanceBatch> drawn = new();
    private readonly List<InstanceBatch> none = new();
    private readonly InstanceBatch shadows = new(PrimitiveShape.Plane);
    private readonly FrameInstances instances = new();
    private readonly GpuSkinnedMeshes meshes = new();
    private readonly Dictionary<SceneShaders.Program, (int Palette, int JointCount)> locations = new(ReferenceEqualityComparer.Instance);

    /// <summary>Blob shadows of the characters this frame.</summary>
    public InstanceBatch Shadows => shadows;

    /// <summary>Characters left out of the last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Sorts the enabled skinned renderers into this frame's groups and shadows, and uploads their instances.</summary>
    public void Gather(Engine engine, Vector3 eye, in ViewFrustum frustum, bool shadowsOn, float shadowDistance, float ground)
    {
        foreach (var g in groups)
        {
            g.Instances.Clear();
        }
        shadows.Clear();
        Culled = 0;
        var renderers = SkinnedRenderers.For(engine).Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !SkinBounds.TryWorld(r, out var centre, out var extent))
            {
                continue;
            }
            if (shadowsOn && r.CastShadows && BlobShadow.TryMake(centre, extent, ground, out var blob)
                && blob.Shows(eye, shadowDistance * shadowDistance, frustum))
            {
                shadows.Add(blob.Matrix, PColor.Black);
            }
            if (!frustum.Intersects(centre, extent.Length()))
            {
                Culled++;
                continue;
            }
            var skinned = mesh.IsSkinned && r.Joints.Count > 0;
            var palette = skinned ? r.Palette : default;
            var model = r.Transform.LocalToWorld;
            for (var s = 0; s < mesh.SubMeshes.Count; s++)
            {
                var material = r.MaterialFor(s);
                var key = new GroupKey(mesh, s, material, skinned ? r.Joints.Count : 0, material is { IsTranslucent: true });
                var group = Room(key);
                if (skinned)
                {
                    SkinPalette.Write(palette, group.Palettes.AsSpan(group.Instances.Count * 3 * key.JointCount));
                }
                group.Instances.Add(model, PColor.White, centre, extent);
            }
        }
        drawn.Clear();
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var g = groups[i];
            g.IdleFrames = g.Instances.Count == 0 ? g.IdleFrames + 1 : 0;
            if (g.IdleFrames > 120)
            {
                groupsByKey[g.Key].Remove(g);
                groups.RemoveAt(i);
            }
        }
        foreach (var g in groups)
        {
            drawn.Add(g.Instances);
        }
        instances.Upload(drawn, none, shadows);
    }

    /// <summary>A group of the key with room for one more instance, a new one when those there are full.</summary>
    private Group Room(in GroupKey key)
    {
        if (!groupsByKey.TryGetValue(key, out var list))
        {
            list = new List<Group>();
            groupsByKey.Add(key, list);
        }
        var perDraw = key.JointCount == 0 ? int.MaxValue : SkinPalette.InstancesPerDraw(key.JointCount);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Instances.Count < perDraw)
            {
                return list[i];
            }
        }
        var group = new Group(key);
        list.Add(group);
        groups.Add(group);
        return group;
    }

    /// <summary>Draws the opaque or the see-through groups; returns the draw calls and vertices.</summary>
    public (int Calls, int Vertices) Draw(SceneShaders shaders, GpuTextures textures, FrameLights lights, RasterFeed feed, bool translucent)
    {
        var calls = 0;
        var vertices = 0;
        foreach (var g in groups)
        {
            var key = g.Key;
            var batch = g.Instances;
            if (batch.Count == 0 || key.Translucent != translucent)
            {
                continue;
            }
            var mesh = meshes.For(key.Mesh);
            lights.Choose(batch.Bounds);
            var features = ShaderFeaturesOf.For(key.Material, key.Mesh.HasColors, instanced: true);
            if (key.JointCount > 0)
            {
                features |= ShaderFeatures.Skinned;
            }
            var program = shaders.For(instanced: true, lights.With(features));
            DrawPass.Begin(program.Shader);
            if (key.Material is { } material)
            {
                program.UseMaterial(material, textures);
                if (material.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }
            lights.Set(program);
            if (key.JointCount > 0)
            {
                SetPalettes(program, g);
            }
            var sub = key.Mesh.SubMeshes[key.SubMesh];
            instances.Draw(batch, mesh, program.Shader, sub.FirstIndex, sub.IndexCount);
            if (key.Material is { DoubleSided: true })
            {
                Rlgl.EnableBackfaceCulling();
            }
            if (key.Material is not null)
            {
                SceneShaders.Program.UnbindTextures();
            }
            DrawPass.End();
            calls++;
            vertices += batch.Count * key.Mesh.VertexCount;
            feed.Drawn(batch.Count * key.Mesh.VertexCount);
        }
        return (calls, vertices);
    }

    /// <summary>Draws the characters' blob shadows within the blob program's pass; returns the draw calls.</summary>
    public int DrawShadows(Raylib_cs.Mesh disc, Shader blob)
    {
        instances.Draw(shadows, disc, blob);
        return shadows.Count > 0 ? 1 : 0;
    }

    private void SetPalettes(SceneShaders.Program program, Group g)
    {
        if (!locations.TryGetValue(program, out var at))
        {
            at = (program.Uniform("palette"), program.Uniform("jointCount"));
            locations.Add(program, at);
        }
        var jointCount = g.Key.JointCount;
        Rlgl.SetUniform(at.JointCount, &jointCount, (int)ShaderUniformDataType.Int, 1);
        fixed (Vector4* p = g.Palettes)
        {
            Rlgl.SetUniform(at.Palette, p, (int)ShaderUniformDataType.Vec4, g.Instances.Count * 3 * jointCount);
        }
    }

    public void Dispose()
    {
        instances.Dispose();
        meshes.Dispose();
    }
}
