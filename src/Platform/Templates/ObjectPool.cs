using System.Numerics;

namespace ZombieHunt.Platform;

/// <summary>
/// Reuses objects of one template for short-lived things (bullet holes, muzzle flashes, arrows, blood): once warmed up,
/// taking one and giving it back allocates nothing. An object taken with a lifetime goes back by itself when it ends
/// (on scaled time). The pool's objects belong to the scene that was active when they were made and go with it.
/// </summary>
public sealed class ObjectPool : Template
{
    private readonly Stack<GameObject> free = new();
    private readonly int capacity;
    private readonly float lifetime;

    /// <param name="name">Name of the pooled objects.</param>
    /// <param name="build">Builds one object.</param>
    /// <param name="capacity">The most objects kept for reuse; more are made as needed and destroyed when given back.</param>
    /// <param name="lifetime">Seconds an object stays out before it goes back by itself; 0 keeps it until <see cref="Release"/>.</param>
    public ObjectPool(string name, Action<GameObject> build, int capacity = 32, float lifetime = 0f)
        : base(name, build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(lifetime);
        this.capacity = capacity;
        this.lifetime = lifetime;
    }

    public int CountFree => free.Count;

    /// <summary>Makes <paramref name="count"/> objects ahead of use, so the first shots allocate nothing either.</summary>
    public void Prewarm(int count)
    {
        for (var i = free.Count; i < Math.Min(count, capacity); i++)
        {
            var go = base.Instantiate(Vector3.Zero, Quaternion.Identity);
            go.AddComponent<PooledObject>().Pool = this;
            go.SetActive(false);
            free.Push(go);
        }
    }

    /// <summary>Takes an object from the pool (or makes one) and shows it at the position and rotation.</summary>
    public override GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject? go = null;
        while (free.Count > 0)
        {
            var candidate = free.Pop();
            if (!candidate.IsDestroyed && !candidate.DestroyRequested)
            {
                go = candidate;
                break;
            }
        }
        PooledObject pooled;
        if (go is null)
        {
            go = base.Instantiate(position, rotation, parent);
            pooled = go.AddComponent<PooledObject>();
            pooled.Pool = this;
        }
        else
        {
            if (go.Transform.Parent != parent)
            {
                go.Transform.SetParent(parent, keepWorldPosition: false);
            }
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            pooled = go.GetComponent<PooledObject>()!;
            go.SetActive(true);
        }
        pooled.TimeLeft = lifetime;
        return go;
    }

    /// <summary>Gives an object back: it is hidden and kept for the next use (or destroyed when the pool is full).</summary>
    public void Release(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }
        go.SetActive(false);
        if (free.Count < capacity)
        {
            free.Push(go);
        }
        else
        {
            go.Destroy();
        }
    }
}

/// <summary>Marks an object of a pool and sends it back when its lifetime ends.</summary>
public sealed class PooledObject : Component
{
    public ObjectPool? Pool { get; internal set; }

    /// <summary>Seconds left before the object goes back by itself; 0 or less: until released.</summary>
    public float TimeLeft { get; set; }

    public void Release() => Pool?.Release(GameObject);

    protected internal override void Update()
    {
        if (TimeLeft <= 0)
        {
            return;
        }
        TimeLeft -= Engine.Time.DeltaTime;
        if (TimeLeft <= 0)
        {
            Release();
        }
    }
}
