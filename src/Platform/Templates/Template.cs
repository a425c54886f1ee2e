using System.Numerics;

namespace ZombieHunt.Platform;

/// <summary>
/// A recipe for a scene object: what a scene would hold as a prefab. <see cref="Instantiate"/> builds a new object
/// from it at a position and rotation in the active scene.
/// </summary>
public class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>A new object built from the template at <paramref name="position"/> and <paramref name="rotation"/> (world), under <paramref name="parent"/> when given.</summary>
    public virtual GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current;
        var go = new GameObject(engine, Name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, keepWorldPosition: false);
        }
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        Build(go);
        return go;
    }

    /// <summary>Adds the template's parts and components to <paramref name="target"/>.</summary>
    protected internal void Build(GameObject target) => build(target);
}
