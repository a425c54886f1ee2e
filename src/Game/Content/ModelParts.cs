/*
 * Provides the one step from which models are put together: a child object with a single coloured
 * primitive, placed relative to its parent.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content;

/// <summary>Builds models of primitive shapes: one coloured part at a time under a parent, on the parent's layer.</summary>
internal static class ModelParts
{
    /// <summary>
    /// Position, angles and scale are all local to the parent. The layer is copied at the moment of
    /// the call, so set the parent's layer first; its tag is not copied and no collider is added.
    /// The renderer is returned for further changes.
    /// </summary>
    public static MeshRenderer Add(GameObject parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color,
        Vector3? euler = null, bool castShadows = true, string? name = null)
    {
        var go = new GameObject(parent.Engine, name ?? shape.ToString());
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.Transform.LocalPosition = position;
        if (euler is { } angles)
        {
            go.Transform.LocalEulerAngles = angles;
        }
        go.Transform.LocalScale = scale;
        go.Layer = parent.Layer;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.CastShadows = castShadows;
        return renderer;
    }
}
