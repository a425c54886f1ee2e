using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

// What a model file holds, read out of the file's own format into plain arrays: the glTF reader fills these, and the
// rest of this assembly turns them into meshes, materials, textures, nodes, skins and clips without knowing the format.

/// <summary>A run of triangles in one material. Arrays other than positions and indices may be null (not in the file).</summary>
internal sealed record SourcePrimitive(
    int Material,
    Vector3[] Positions,
    Vector3[]? Normals,
    Vector2[]? Uvs,
    Vector4[]? Colors,
    Vector4[]? Tangents,
    Vector4[]? Joints,
    Vector4[]? Weights,
    int[] Indices);

internal sealed record SourceMesh(string Name, IReadOnlyList<SourcePrimitive> Primitives);

/// <summary>A material as the file has it; texture indices are -1 where there is none.</summary>
internal sealed record SourceMaterial(
    string Name,
    Vector4 BaseColor,
    int BaseTexture,
    Vector3 Emissive,
    int EmissiveTexture,
    AlphaMode AlphaMode,
    float AlphaCutoff,
    bool DoubleSided);

/// <summary>An image: its bytes, or null when the file it names is missing.</summary>
internal sealed record SourceImage(string Name, byte[]? Data);

internal sealed record SourceTexture(int Image, TextureWrapping Wrapping, TextureFiltering Filtering);

internal sealed record SourceNode(
    string Name,
    int Parent,
    int[] Children,
    Vector3 Translation,
    Quaternion Rotation,
    Vector3 Scale,
    int Mesh,
    int Skin);

internal sealed record SourceSkin(string Name, int[] Joints, Matrix4x4[] InverseBind);

internal enum ChannelPath
{
    Translation,
    Rotation,
    Scale,
}

internal enum Interpolation
{
    Linear,
    Step,
    CubicSpline,
}

/// <summary>Keyframes of one property of one node: times in seconds, and a value each (X, Y, Z, and W for rotations).</summary>
/// <remarks>For cubic splines the values are the keyframes' own, their tangents left out.</remarks>
internal sealed record SourceChannel(int Node, ChannelPath Path, Interpolation Interpolation, float[] Times, Vector4[] Values);

internal sealed record SourceAnimation(string Name, IReadOnlyList<SourceChannel> Channels);

internal sealed record ModelSource(
    IReadOnlyList<SourceMesh> Meshes,
    IReadOnlyList<SourceMaterial> Materials,
    IReadOnlyList<SourceImage> Images,
    IReadOnlyList<SourceTexture> Textures,
    IReadOnlyList<SourceNode> Nodes,
    IReadOnlyList<int> Roots,
    IReadOnlyList<SourceSkin> Skins,
    IReadOnlyList<SourceAnimation> Animations);
