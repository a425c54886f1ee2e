/*
 * Sorts characters into instanced groups at construction, then draws those groups each frame with
 * the matrices and joint palettes captured then. The constructor also adds blob shadows to a batch
 * owned by the caller. Batches hands out the groups' instances for the frame's instance buffer,
 * which has to be filled before Draw reads from it. Draw handles either opaque or translucent
 * groups, so a whole frame takes one call for each.
 */
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;
using PMaterial = ZombieHunt.Platform.Rendering.Material;
using PMesh = ZombieHunt.Platform.Rendering.Mesh;

namespace ZombieHunt.WindowBench;

/// <summary>
/// The scene's skinned characters copied once: those in view grouped by mesh, sub-mesh, material and joint count into
/// draws of as many as the palette uniforms take, each instance its model matrix (in the frame's instance buffer, with
/// the rest) and its joint palette as it was at the copy; a blob shadow under each in reach. Drawn with the lit
/// program's skinned variant, one instanced draw a group.
/// </summary>
internal sealed unsafe class PlainSkinned : IDisposable
{
    /// <summary>
    /// Palettes holds three vectors per joint, packed instance after instance in the same order as
    /// Instances.
    /// </summary>
    private sealed record Group(PMesh Mesh, int SubMesh, PMaterial? Material, int JointCount, bool Translucent, InstanceBatch Instances, Vector4[] Palettes);

    private readonly List<Group> groups = new();
    private readonly GpuSkinnedMeshes meshes = new();
    /// <summary>
    /// Uniform locations looked up once per program, keyed by object identity.
    /// </summary>
    private readonly Dictionary<SceneShaders.Program, (int Palette, int JointCount)> locations = new(ReferenceEqualityComparer.Instance);

    public PlainSkinned(SkinnedRenderers renderers, Vector3 eye, in ViewFrustum frustum, bool shadowsOn, float shadowDistance, float ground, InstanceBatch shadows)
    {
        foreach (var r in renderers.Renderers)
        {
            if (r.Mesh is not { } mesh || !SkinBounds.TryWorld(r, out var centre, out var extent))
            {
                continue;
            }
            // Tested before the character's own view check, because a shadow can be in view while
            // its caster is not.
            if (shadowsOn && r.CastShadows && BlobShadow.TryMake(centre, extent, ground, out var blob) && blob.Shows(eye, shadowDistance * shadowDistance, frustum))
            {
                shadows.Add(blob.Matrix, PColor.Black);
            }
            if (!frustum.Intersects(centre, extent.Length()))
            {
                continue;
            }
            // Zero marks an unskinned mesh, which gets no palette and no skinned shader feature.
            var joints = mesh.IsSkinned ? r.Joints.Count : 0;
            var model = r.Transform.LocalToWorld;
            for (var s = 0; s < mesh.SubMeshes.Count; s++)
            {
                var material = r.MaterialFor(s);
                var translucent = material is { IsTranslucent: true };
                // Only the palette limits a group's size, so unskinned groups have no practical
                // limit.
                var perDraw = joints == 0 ? int.MaxValue : SkinPalette.InstancesPerDraw(joints);
                // The count test passes over full groups, so once one fills up, the next matching
                // character opens another with the same key.
                var group = groups.FirstOrDefault(g => g.Mesh == mesh && g.SubMesh == s && g.Material == material && g.JointCount == joints
                    && g.Translucent == translucent && g.Instances.Count < perDraw);
                if (group is null)
                {
                    group = new Group(mesh, s, material, joints, translucent, new InstanceBatch(PrimitiveShape.Box), new Vector4[SkinPalette.Vectors]);
                    groups.Add(group);
                }
                if (joints > 0)
                {
                    // Must come before the instance is added, since the current count gives its
                    // slot: with 20 joints, the third instance starts at 2 * 3 * 20 = 120.
                    SkinPalette.Write(r.Palette, group.Palettes.AsSpan(group.Instances.Count * 3 * joints));
                }
                group.Instances.Add(model, PColor.White, centre, extent);
            }
        }
    }

    /// <summary>The groups' instances, to go into the frame's instance buffer.</summary>
    public IEnumerable<InstanceBatch> Batches => groups.Select(g => g.Instances);

    /// <summary>
    /// Covers opaque and translucent groups together, so it is the sum over both Draw passes.
    /// </summary>
    public int DrawCalls => groups.Count;

    /// <summary>
    /// Widened to long before multiplying, so large crowds don't overflow an int.
    /// </summary>
    public long Vertices => groups.Sum(g => (long)g.Mesh.VertexCount * g.Instances.Count);

    /// <summary>Draws the opaque or the see-through groups, each in the lit skinned program for the lights that reach it.</summary>
    public void Draw(SceneShaders shaders, GpuTextures textures, FrameLights lights, FrameInstances instances, bool translucent)
    {
        foreach (var g in groups)
        {
            if (g.Translucent != translucent)
            {
                continue;
            }
            // Lights are chosen from the bounds of the whole group, and this comes first because
            // With and Set below are given no bounds of their own.
            lights.Choose(g.Instances.Bounds);
            var features = ShaderFeaturesOf.For(g.Material, g.Mesh.HasColors, instanced: true) | (g.JointCount > 0 ? ShaderFeatures.Skinned : ShaderFeatures.None);
            var program = shaders.For(instanced: true, lights.With(features));
            DrawPass.Begin(program.Shader);
            if (g.Material is { } material)
            {
                program.UseMaterial(material, textures);
                if (material.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }
            lights.Set(program);
            if (g.JointCount > 0)
            {
                // The first group to use a program looks up its locations; later groups and frames
                // reuse them.
                if (!locations.TryGetValue(program, out var at))
                {
                    locations.Add(program, at = (program.Uniform("palette"), program.Uniform("jointCount")));
                }
                // A local copy, because SetUniform needs an address and a property has none.
                var jointCount = g.JointCount;
                Rlgl.SetUniform(at.JointCount, &jointCount, (int)ShaderUniformDataType.Int, 1);
                fixed (Vector4* p = g.Palettes)
                {
                    // Uploads only the filled part of the array: 4 instances of 20 joints send 240
                    // vectors.
                    Rlgl.SetUniform(at.Palette, p, (int)ShaderUniformDataType.Vec4, g.Instances.Count * 3 * jointCount);
                }
            }
            var sub = g.Mesh.SubMeshes[g.SubMesh];
            instances.Draw(g.Instances, meshes.For(g.Mesh), program.Shader, sub.FirstIndex, sub.IndexCount);
            if (g.Material is { } m)
            {
                // Culling goes back on here so a double-sided material doesn't affect the next
                // group.
                if (m.DoubleSided)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                SceneShaders.Program.UnbindTextures();
            }
            DrawPass.End();
        }
    }

    /// <summary>
    /// Releases only the meshes made here; shaders, textures and the shadow batch come from the
    /// caller and are left alone.
    /// </summary>
    public void Dispose() => meshes.Dispose();
}
