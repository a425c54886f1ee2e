using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// Draws a mesh bent by a skeleton: each vertex of a skinned <see cref="Mesh"/> follows up to four joints by its
/// weights. The joints are transforms of the scene (a rig's, moved by the animation system); joint index i of the
/// mesh follows the i-th transform given to <see cref="Bind"/>. The mesh is authored in this renderer's object space
/// at the bind pose; the <see cref="Palette"/> takes it from there to where the joints are now.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>The most joints one renderer may follow (the size of a palette the shader takes).</summary>
    public const int MaxJoints = 64;

    private Mesh? mesh;
    private Material[] materials = [];
    private bool castShadows = true;
    private Transform[] joints = [];
    private Matrix4x4[] inverseBind = [];
    private Matrix4x4[] palette = [];
    // The world versions of the renderer's transform (last) and of each joint when the palette was made.
    private long[] paletteVersions = [];
    private bool paletteMade;

    /// <summary>The mesh drawn: skinned (<see cref="Mesh.IsSkinned"/>) with its joint indices below the number of
    /// joints bound, or a plain mesh drawn rigidly.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value))
            {
                return;
            }
            if (value is not null && joints.Length > 0)
            {
                CheckJointIndices(value, joints.Length);
            }
            mesh = value;
            NoteChange();
        }
    }

    /// <summary>The first of <see cref="Materials"/>, or null; setting it makes it the only one.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>The material of each sub-mesh, in order (the last serves the sub-meshes beyond; empty: white).</summary>
    public IReadOnlyList<Material> Materials
    {
        get => materials;
        set
        {
            if (materials.AsSpan().SequenceEqual(value.ToArray()))
            {
                return;
            }
            materials = [.. value];
            NoteChange();
        }
    }

    /// <summary>The material of a sub-mesh, or null when there is none.</summary>
    public Material? MaterialFor(int subMesh) => materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>Whether the character darkens the ground beneath it (blob shadow) when the quality settings allow shadows.</summary>
    public bool CastShadows
    {
        get => castShadows;
        set
        {
            if (castShadows != value)
            {
                castShadows = value;
                NoteChange();
            }
        }
    }

    /// <summary>The transforms that drive the mesh's joints, by joint index.</summary>
    public IReadOnlyList<Transform> Joints => joints;

    /// <summary>The bind pose: what takes a vertex from this renderer's object space at bind pose into each joint's space.</summary>
    public ReadOnlySpan<Matrix4x4> InverseBindMatrices => inverseBind;

    /// <summary>
    /// Binds the mesh's joints: <paramref name="joints"/>[i] drives joint index i, and
    /// <paramref name="inverseBind"/>[i] takes a vertex from this renderer's object space at bind pose into joint
    /// i's space. Throws <see cref="ArgumentException"/> on a count mismatch, over <see cref="MaxJoints"/>, a
    /// missing joint, or a mesh whose joint indices reach past the joints given.
    /// </summary>
    public void Bind(IReadOnlyList<Transform> joints, IReadOnlyList<Matrix4x4> inverseBind)
    {
        ArgumentNullException.ThrowIfNull(joints);
        ArgumentNullException.ThrowIfNull(inverseBind);
        if (joints.Count != inverseBind.Count)
        {
            throw new ArgumentException($"skinned renderer '{OwnerName}' was given {joints.Count} joints and {inverseBind.Count} bind matrices", nameof(inverseBind));
        }
        CheckJoints(joints);
        if (mesh is not null)
        {
            CheckJointIndices(mesh, joints.Count);
        }
        this.joints = [.. joints];
        this.inverseBind = [.. inverseBind];
        palette = new Matrix4x4[joints.Count];
        paletteVersions = new long[joints.Count + 1];
        paletteMade = false;
        NoteChange();
    }

    /// <summary>Binds the mesh's joints as <see cref="Bind"/> does, taking where the joints are now (relative to this
    /// renderer's transform) as the bind pose.</summary>
    public void BindAtCurrentPose(IReadOnlyList<Transform> joints)
    {
        ArgumentNullException.ThrowIfNull(joints);
        CheckJoints(joints);
        var objectToWorld = Transform.LocalToWorld;
        var bind = new Matrix4x4[joints.Count];
        for (var i = 0; i < bind.Length; i++)
        {
            // joint space -> world -> object space, inverted: object space -> joint space.
            var jointToObject = joints[i].LocalToWorld * Inverse(objectToWorld);
            bind[i] = Inverse(jointToObject);
        }
        Bind(joints, bind);
    }

    /// <summary>
    /// Joint i's matrix of this frame: from this renderer's object space at bind pose to its object space now (row
    /// vectors, as <see cref="Transform"/>'s matrices). Made when asked after a joint or the renderer moved, so a
    /// renderer nobody draws or asks costs nothing; empty before <see cref="Bind"/>.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> Palette
    {
        get
        {
            if (joints.Length > 0 && !PaletteCurrent())
            {
                MakePalette();
            }
            return palette;
        }
    }

    private bool PaletteCurrent()
    {
        if (!paletteMade || paletteVersions[^1] != Transform.WorldVersion)
        {
            return false;
        }
        for (var i = 0; i < joints.Length; i++)
        {
            if (paletteVersions[i] != joints[i].WorldVersion)
            {
                return false;
            }
        }
        return true;
    }

    private void MakePalette()
    {
        var worldToObject = Inverse(Transform.LocalToWorld);
        paletteVersions[^1] = Transform.WorldVersion;
        for (var i = 0; i < joints.Length; i++)
        {
            var joint = joints[i];
            palette[i] = inverseBind[i] * joint.LocalToWorld * worldToObject;
            paletteVersions[i] = joint.WorldVersion;
        }
        paletteMade = true;
    }

    private static Matrix4x4 Inverse(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    private void CheckJoints(IReadOnlyList<Transform> given)
    {
        if (given.Count > MaxJoints)
        {
            throw new ArgumentException($"skinned renderer '{OwnerName}' was given {given.Count} joints, over the {MaxJoints} it may follow", nameof(joints));
        }
        for (var i = 0; i < given.Count; i++)
        {
            if (given[i] is null)
            {
                throw new ArgumentException($"skinned renderer '{OwnerName}' was given no transform for joint {i}", nameof(joints));
            }
        }
    }

    private void CheckJointIndices(Mesh m, int jointCount)
    {
        var weights = m.Joints;
        for (var v = 0; v < weights.Length; v++)
        {
            var w = weights[v];
            if (Reaches(w.Joint0, w.Weights.X, jointCount) || Reaches(w.Joint1, w.Weights.Y, jointCount)
                || Reaches(w.Joint2, w.Weights.Z, jointCount) || Reaches(w.Joint3, w.Weights.W, jointCount))
            {
                throw new ArgumentException($"skinned renderer '{OwnerName}': mesh '{m.Name}' vertex {v} is weighted to joint {Math.Max(Math.Max(w.Joint0, w.Joint1), Math.Max(w.Joint2, w.Joint3))}, past the {jointCount} joints bound");
            }
        }
    }

    // An unweighted slot may name any joint: it moves nothing.
    private static bool Reaches(byte joint, float weight, int jointCount) => weight != 0f && joint >= jointCount;

    private string OwnerName => IsAttached ? GameObject.Name : "(unattached)";

    private void NoteChange()
    {
        if (IsAttached)
        {
            RenderWorld.For(Engine).NoteChange();
        }
    }
}
