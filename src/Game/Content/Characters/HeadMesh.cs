using System.Numerics;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Characters.HumanoidSkeleton;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// A humanoid's head at rest, all on the head joint: a skull with a heavy brow, sunken sockets with small eyes in
/// them, hollow cheeks, a slack jaw round a dark mouth with crooked teeth, and ears.
/// </summary>
public static class HeadMesh
{
    /// <summary>Half the skull's width, height and depth at scale 1.</summary>
    private static readonly Vector3 Skull = new(0.112f, 0.138f, 0.128f);

    /// <summary>The skull's centre above the head joint at scale 1.</summary>
    private const float Above = 0.17f;

    public static MeshBuilder Build(HumanoidSkeleton k, float girth)
    {
        var s = k.Scale;
        var centre = new Vector3(0f, k.HeadY + Above * s, 0.012f * s);
        var head = new MeshBuilder();
        var skull = MeshBuilder.Sphere(1f, 2);
        for (var i = 0; i < skull.VertexCount; i++)
        {
            var v = skull[i];
            skull[i] = v with { Position = Shape(v.Position, girth) };
        }
        skull.SmoothNormals(62f);
        head.Merge(BodyMesh.Region(skull, BodyAtlas.Face));

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The eye sits in its socket, below the brow and the socket's rim.
            var direction = Vector3.Normalize(new Vector3(side * 0.36f, 0.17f, 0.92f));
            var socket = Shape(direction, girth);
            var eye = BodyMesh.Region(MeshBuilder.Sphere(0.018f, 1), BodyAtlas.Eyes);
            head.Merge(eye, Matrix4x4.CreateTranslation(socket + direction * 0.002f));
            var ear = BodyMesh.Region(MeshBuilder.Box(new Vector3(0.012f, 0.05f, 0.03f)), BodyAtlas.Face);
            head.Merge(ear, Matrix4x4.CreateRotationY(side * 0.25f) * Matrix4x4.CreateRotationX(-0.15f)
                * Matrix4x4.CreateTranslation(side * Skull.X * (1f + (girth - 1f) * 0.35f) * 0.97f, -0.005f, -0.015f));
        }
        // The nose: a crooked wedge under the brow.
        var nose = BodyMesh.Region(MeshBuilder.Box(new Vector3(0.022f, 0.038f, 0.024f)), BodyAtlas.Face);
        head.Merge(nose, Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateRotationZ(0.08f) * Matrix4x4.CreateTranslation(0f, 0.005f, Skull.Z + 0.004f));

        // The mouth, hanging open, and its teeth.
        // Set into the face: only its dark opening shows, between the lips.
        var mouthAt = new Vector3(0f, -0.064f, Skull.Z * 0.8f);
        head.Merge(BodyMesh.Region(MeshBuilder.Box(new Vector3(0.05f, 0.026f, 0.03f)), BodyAtlas.Mouth),
            Matrix4x4.CreateTranslation(mouthAt));
        // A row of crooked teeth above and below: their gaps and rot are painted.
        var upperTeeth = BodyMesh.Region(MeshBuilder.Box(new Vector3(0.04f, 0.011f, 0.008f)), BodyAtlas.Teeth);
        head.Merge(upperTeeth, Matrix4x4.CreateRotationZ(0.05f) * Matrix4x4.CreateTranslation(0f, mouthAt.Y + 0.007f, mouthAt.Z + 0.013f));
        var lowerTeeth = BodyMesh.Region(MeshBuilder.Box(new Vector3(0.032f, 0.009f, 0.008f)), BodyAtlas.Teeth);
        head.Merge(lowerTeeth, Matrix4x4.CreateRotationZ(-0.08f) * Matrix4x4.CreateTranslation(0.003f, mouthAt.Y - 0.008f, mouthAt.Z + 0.011f));
        BodyMesh.Weigh(head, _ => BodyMesh.One(Head));
        head.Transform(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(centre));
        return head;
    }

    /// <summary>A point of the unit sphere moved onto the skull: the jaw narrowed and thrust forwards, the brow
    /// pushed out, the sockets, the cheeks and the temples sunk in.</summary>
    private static Vector3 Shape(Vector3 p, float girth)
    {
        var width = 1f + (girth - 1f) * 0.35f;
        var q = new Vector3(p.X * Skull.X * width, p.Y * Skull.Y, p.Z * Skull.Z);
        if (p.Y < -0.15f)
        {
            var jaw = (-0.15f - p.Y) / 0.85f;
            q.X *= 1f - 0.28f * jaw;
            q.Z += 0.03f * jaw * MathF.Max(0f, p.Z + 0.2f);
            q.Y -= 0.012f * jaw;
        }
        var front = MathF.Max(0f, p.Z);
        q.Z += 0.02f * Bump(p.Y, 0.3f, 0.09f) * front * front * (1f - 0.5f * MathF.Abs(p.X));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            q -= p * (0.028f * Near(p, new Vector3(side * 0.36f, 0.17f, 0.92f), 0.2f));
            q -= p * (0.012f * Near(p, new Vector3(side * 0.62f, -0.22f, 0.72f), 0.25f));
            q -= p * (0.008f * Near(p, new Vector3(side * 0.9f, 0.3f, 0.3f), 0.3f));
        }
        q -= p * (0.012f * Near(p, new Vector3(0f, -0.45f, 0.9f), 0.18f));
        return q;
    }

    private static float Bump(float x, float at, float width) => MathF.Exp(-MathF.Pow((x - at) / width, 2f));

    private static float Near(Vector3 p, Vector3 to, float radius) => MathF.Exp(-Vector3.DistanceSquared(p, Vector3.Normalize(to)) / (radius * radius));
}
