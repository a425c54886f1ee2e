namespace ZombieHunt.Platform.Navigation;

/// <summary>Bakes the engine's walkable surface from the static colliders when it starts (or when asked).</summary>
public sealed class NavMeshSurface : Component
{
    public NavBakeSettings Settings { get; set; } = new();

    public bool BakeOnStart { get; set; } = true;

    protected override void Start()
    {
        if (BakeOnStart)
        {
            BuildNavMesh();
        }
    }

    public void BuildNavMesh() => NavigationWorld.For(Engine).Bake(Settings);
}
