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
    private readonly List<GameObject> made = new();
    private readonly int capacity;
    private readonly float lifetime;
    private readonly bool reuseOldest;
    private long taken;

    /// <param name="name">Name of the pooled objects.</param>
    /// <param name="build">Builds one object.</param>
    /// <param name="capacity">The most objects kept for reuse; more are made as needed and destroyed when given back.</param>
    /// <param name="lifetime">Seconds an object stays out before it goes back by itself; 0 keeps it until <see cref="Release"/>.</param>
    /// <param name="reuseOldest">
    /// When all <paramref name="capacity"/> objects are out, take back the one out longest for the new use instead of
    /// making another: for marks of which only the latest matter (bullet holes), so that firing on and on allocates
    /// nothing whatever the rate of fire.
    /// </param>
    public ObjectPool(string name, Action<GameObject> build, int capacity = 32, float lifetime = 0f, bool reuseOldest = false)
        : base(name, build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(lifetime);
        if (reuseOldest && capacity == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a pool that reuses its oldest object needs room for one");
        }
        this.capacity = capacity;
        this.lifetime = lifetime;
        this.reuseOldest = reuseOldest;
    }

    public int CountFree => free.Count;

    /// <summary>Makes <paramref name="count"/> objects ahead of use, so the first shots allocate nothing either.</summary>
    public void Prewarm(int count)
    {
        for (var i = free.Count; i < Math.Min(count, capacity); i++)
        {
            var go = Make(Vector3.Zero, Quaternion.Identity, null);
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
        if (go is null && reuseOldest && Oldest() is { } oldest)
        {
            // Hidden and shown again, so that it starts its new use as a fresh one would.
            go = oldest;
            go.SetActive(false);
        }
        PooledObject pooled;
        if (go is null)
        {
            go = Make(position, rotation, parent);
            pooled = go.GetComponent<PooledObject>()!;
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
        pooled.Taken = ++taken;
        return go;
    }

    private GameObject Make(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var go = base.Instantiate(position, rotation, parent);
        go.AddComponent<PooledObject>().Pool = this;
        if (reuseOldest)
        {
            made.Add(go);
        }
        return go;
    }

    /// <summary>The object out longest, once the pool has made all it may; null before that.</summary>
    private GameObject? Oldest()
    {
        for (var i = made.Count - 1; i >= 0; i--)
        {
            if (made[i].IsDestroyed || made[i].DestroyRequested)
            {
                made.RemoveAt(i);
            }
        }
        if (made.Count < capacity)
        {
            return null;
        }
        GameObject? oldest = null;
        var first = long.MaxValue;
        foreach (var go in made)
        {
            var pooled = go.GetComponent<PooledObject>();
            if (go.ActiveSelf && pooled is not null && pooled.Taken < first)
            {
                first = pooled.Taken;
                oldest = go;
            }
        }
        return oldest;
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

    /// <summary>Grows with each use the pool makes of its objects: the smallest among those out is the oldest.</summary>
    internal long Taken { get; set; }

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
