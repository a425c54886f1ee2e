using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// An arrow (a crossbow bolt): launched along the camera's forward at <see cref="speed"/>, it hurts the first thing
/// tagged "Enemy" it enters and goes away; one that hits nothing goes away after <see cref="deactivate_Timer"/>. One
/// that meets a wall or the ground sticks there until then. Each showing of a pooled arrow is a new flight.
/// </summary>
public sealed class ArrowBowScript : Component, ITriggerHandler
{
    public float speed = 30f;
    public float deactivate_Timer = 3f;
    public float damage = 50f;

    /// <summary>Layers the arrow stops at or hurts (the player's own layer left out by whoever launches it).</summary>
    public LayerMask hitLayers = LayerMask.Everything;

    private Rigidbody? my_Body;
    private Vector3 lastPosition;
    private bool flying;

    protected override void Awake() => my_Body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        Invoke(nameof(DeactivateGameObject), deactivate_Timer);
        lastPosition = Transform.Position;
        flying = false;
    }

    protected override void OnDisable() => CancelInvoke(nameof(DeactivateGameObject));

    public void Launch(Camera mainCamera)
    {
        var velocity = mainCamera.Transform.Forward * speed;
        if (my_Body is not null)
        {
            my_Body.IsKinematic = false;
            my_Body.Velocity = velocity;
        }
        Transform.LookAt(Transform.Position + velocity);
        lastPosition = Transform.Position;
        flying = true;
    }

    protected override void Update()
    {
        if (!flying)
        {
            return;
        }
        // A fast arrow can pass through a thin target between two physics steps: sweep the path it flew this frame.
        var position = Transform.Position;
        var path = position - lastPosition;
        var length = path.Length();
        if (length > 1e-5f && Physics.Raycast(lastPosition, path, out var hit, length, hitLayers))
        {
            Strike(hit.Collider, hit.Point);
            return;
        }
        lastPosition = position;
    }

    void ITriggerHandler.OnTriggerEnter(Collider target)
    {
        // Enemies are met by overlap; walls by the sweep, which finds the point of their surface.
        if (flying && target.GameObject.CompareTag(Tags.ENEMY_TAG) && (hitLayers.Value & (1 << target.GameObject.Layer)) != 0)
        {
            Strike(target, Transform.Position);
        }
    }

    private void Strike(Collider target, Vector3 point)
    {
        if (target.GameObject.CompareTag(Tags.ENEMY_TAG))
        {
            target.GameObject.GetComponentInParent<IDamageable>()?.ApplyDamage(damage);
            FindObjectOfType<ImpactEffects>()?.Bleed(point, Transform.Forward);
            DeactivateGameObject();
            return;
        }
        if (!target.IsTrigger)
        {
            // Stuck in a wall or the ground until its time runs out.
            flying = false;
            Transform.Position = point;
            if (my_Body is not null)
            {
                my_Body.Velocity = Vector3.Zero;
                my_Body.IsKinematic = true;
            }
        }
    }

    private void DeactivateGameObject()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        flying = false;
        if (GetComponent<PooledObject>() is { } pooled)
        {
            pooled.Release();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
