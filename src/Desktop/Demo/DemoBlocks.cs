using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Demo;

/// <summary>The solid pieces the demo levels are built of: a shape of a colour, with a box collider unless asked not to.</summary>
internal static class DemoBlocks
{
    public static GameObject Block(Engine engine, string name, Vector3 centre, Vector3 size, Color color,
        PrimitiveShape shape = PrimitiveShape.Box, bool shadows = true, bool collider = true)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.CastShadows = shadows;
        if (collider)
        {
            go.AddComponent<BoxCollider>();
        }
        return go;
    }
}
