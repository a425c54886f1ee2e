using System.Numerics;

namespace ZombieHunt.Platform;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its place in the hierarchy.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The placement in the world, kept until this transform or one above it changes.
    private Matrix4x4 world;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private bool worldDirty = true;

    // The children whose placement in the world was made since this one's last change (a change must reach them), and
    // whether this transform is on its parent's list: a moved root walks the few parts something asked about, not all.
    private List<Transform>? currentChildren;
    private bool listedCurrent;

    // Held here, with whether the object is placed as a UI element, so that setting a crowd's thousands of joints
    // every frame reads nothing beyond the transform itself.
    private readonly Engine engine;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
        engine = gameObject.Engine;
    }

    /// <summary>Whether a component of the object places it as a UI element (kept by the object).</summary>
    internal bool UiPlaced { get; set; }

    // A frame job's chunk (posing a crowd's rigs) sets the transforms of its own objects from a worker thread.
    private void Guard()
    {
        if (!engine.IsMainThread && !engine.Workers.IsWorkingHere)
        {
            GameObject.Guard();
        }
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    /// <summary>The children as the list itself, for loops that must not allocate an enumerator.</summary>
    internal List<Transform> ChildList => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            Guard();
            if (localPosition != value)
            {
                localPosition = value;
                Invalidate();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            Guard();
            var normalized = Quaternion.Normalize(value);
            if (localRotation != normalized)
            {
                localRotation = normalized;
                Invalidate();
                NoteLayoutChange();
            }
        }
    }

    /// <summary>Sets <see cref="LocalPosition"/> and <see cref="LocalRotation"/> at once: the same as setting each, for
    /// one check and one mark of the change (an animated joint's every frame).</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Guard();
        var normalized = Quaternion.Normalize(rotation);
        var turned = localRotation != normalized;
        var moved = localPosition != position;
        if (!turned && !moved)
        {
            return;
        }
        // What equals the value kept (a -0 for a 0) stays as it is, as each setter leaves it.
        if (turned)
        {
            localRotation = normalized;
        }
        if (moved)
        {
            localPosition = position;
        }
        Invalidate();
        if (turned)
        {
            NoteLayoutChange();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            Guard();
            if (localScale != value)
            {
                localScale = value;
                Invalidate();
                NoteLayoutChange();
            }
        }
    }

    // A UI element's scale and turn take part in the layout (a pulsing button, a spinner), so they change the UI.
    private void NoteLayoutChange()
    {
        if (UiPlaced)
        {
            engine.Objects.NoteUiChange();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>The placement in the world: made when first asked for after a change to this transform or one above
    /// it, and kept until the next one.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                UpdateWorld();
            }
            return world;
        }
    }

    /// <summary>Grows each time the placement in the world may have changed: a change to this transform, to one above
    /// it, or to its parent. Code that keeps something made from <see cref="LocalToWorld"/> compares it to know
    /// whether that is still good.</summary>
    public long WorldVersion { get; private set; }

    private void UpdateWorld()
    {
        if (Parent is null)
        {
            world = LocalMatrix;
            worldRotation = localRotation;
        }
        else
        {
            world = LocalMatrix * Parent.LocalToWorld;
            worldRotation = Quaternion.Concatenate(localRotation, Parent.Rotation);
            worldScale = localScale * Parent.LossyScale;
            if (!listedCurrent)
            {
                (Parent.currentChildren ??= new List<Transform>()).Add(this);
                listedCurrent = true;
            }
        }
        worldDirty = false;
    }

    /// <summary>Takes this transform off its parent's list of children whose placement is made (it is leaving it).</summary>
    private void Unlist()
    {
        if (listedCurrent)
        {
            Parent!.currentChildren!.Remove(this);
            listedCurrent = false;
        }
    }

    /// <summary>Marks the placement in the world of this transform and everything under it as changed. A transform
    /// already marked has everything under it marked too, so the walk stops there.</summary>
    private void Invalidate()
    {
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        WorldVersion++;
        engine.Objects.NoteTransformChange(engine.IsMainThread);
        // Only children whose placement was made since need marking: the others are marked, and so is all below them.
        if (currentChildren is { Count: > 0 } current)
        {
            for (var i = 0; i < current.Count; i++)
            {
                current[i].listedCurrent = false;
                current[i].Invalidate();
            }
            current.Clear();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                return localRotation;
            }
            if (worldDirty)
            {
                UpdateWorld();
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>The object's scale in the world: its own times its parents' (exact without skew), kept with the placement.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null)
            {
                return localScale;
            }
            if (worldDirty)
            {
                UpdateWorld();
            }
            return worldScale;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(new Vector3(0, 0, 1), Rotation);

    public Vector3 Right => Vector3.Transform(new Vector3(1, 0, 0), Rotation);

    public Vector3 Up => Vector3.Transform(new Vector3(0, 1, 0), Rotation);

    /// <summary>Turns a direction from this object's local frame into world space.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(eulerDegrees), localRotation);

    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    /// <summary>Moves the object under a new parent (or to the root with null), keeping its world position when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        GameObject.Guard();
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child '{parent!.GameObject.Name}'");
            }
        }
        var world = Position;
        var wasInUi = GameObject.IsInUi;
        Unlist();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        worldDirty = false;
        Invalidate();
        GameObject.OnParentChanged();
        if (wasInUi || GameObject.IsInUi)
        {
            GameObject.Engine.Objects.NoteUiChange();
        }
        if (keepWorldPosition)
        {
            Position = world;
        }
    }

    internal void DetachFromParentOnDestroy(Transform parent)
    {
        Unlist();
        parent.children.Remove(this);
        Parent = null;
        worldDirty = false;
        Invalidate();
    }

    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == childName)
            {
                return child;
            }
        }
        return null;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }
}
