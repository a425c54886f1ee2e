using System.Numerics;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// Takes a model from glTF's space into the scene's. glTF is right-handed (+Y up, an asset's front facing +Z, +X
/// to its left); the scene is left-handed (+X right, +Y up, +Z forward). Mirroring X maps one onto the other, the
/// asset's front still along +Z and its right now along +X: positions, normals, tangents, translations and inverse
/// binds mirrored, rotations turned the other way about the mirrored axis, and every triangle's winding reversed so
/// that its face still points outwards as the scene reckons it.
/// </summary>
internal static class SceneSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>The same model in the scene's space; its arrays are changed in place.</summary>
    public static ModelSource FromGltf(ModelSource source)
    {
        foreach (var mesh in source.Meshes)
        {
            foreach (var p in mesh.Primitives)
            {
                MirrorAll(p.Positions);
                MirrorAll(p.Normals);
                if (p.Tangents is { } tangents)
                {
                    // The bitangent is the normal crossed with the tangent, times W: a mirror flips the cross product.
                    for (var i = 0; i < tangents.Length; i++)
                    {
                        var t = tangents[i];
                        tangents[i] = new Vector4(-t.X, t.Y, t.Z, -t.W);
                    }
                }
                for (var i = 0; i + 2 < p.Indices.Length; i += 3)
                {
                    (p.Indices[i + 1], p.Indices[i + 2]) = (p.Indices[i + 2], p.Indices[i + 1]);
                }
            }
        }
        var nodes = source.Nodes
            .Select(n => n with { Translation = Point(n.Translation), Rotation = Turn(n.Rotation) })
            .ToArray();
        var skins = source.Skins
            .Select(s => s with { InverseBind = s.InverseBind.Select(m => Mirror * m * Mirror).ToArray() })
            .ToArray();
        foreach (var channel in source.Animations.SelectMany(a => a.Channels))
        {
            var values = channel.Values;
            for (var i = 0; i < values.Length; i++)
            {
                var v = values[i];
                values[i] = channel.Path switch
                {
                    ChannelPath.Translation => new Vector4(-v.X, v.Y, v.Z, v.W),
                    ChannelPath.Rotation => new Vector4(v.X, -v.Y, -v.Z, v.W),
                    _ => v,
                };
            }
        }
        return source with { Nodes = nodes, Skins = skins };
    }

    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>A rotation seen in the mirror: about the mirrored axis, the other way round.</summary>
    public static Quaternion Turn(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    private static void MirrorAll(Vector3[]? values)
    {
        if (values is null)
        {
            return;
        }
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Point(values[i]);
        }
    }
}
