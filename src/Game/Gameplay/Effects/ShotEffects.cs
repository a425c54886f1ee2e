using System.Numerics;
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The pooled short-lived things of the weapons: bullet holes, muzzle flashes and crossbow bolts.</summary>
internal sealed class ShotEffects
{
    public const float BulletHoleSeconds = 8f;
    public const float MuzzleFlashSeconds = 0.05f;

    private ShotEffects(ObjectPool bulletHoles, ObjectPool muzzleFlashes, ObjectPool bolts)
    {
        BulletHoles = bulletHoles;
        MuzzleFlashes = muzzleFlashes;
        Bolts = bolts;
    }

    public ObjectPool BulletHoles { get; }

    public ObjectPool MuzzleFlashes { get; }

    public ObjectPool Bolts { get; }

    public static ShotEffects Create()
    {
        var holes = new ObjectPool("Bullet Hole", static go =>
        {
            go.Layer = GameLayers.IgnoreRaycast;
            BulletHole.Build(go);
        }, capacity: 48, lifetime: BulletHoleSeconds, reuseOldest: true);
        var flashes = new ObjectPool("Muzzle Flash", static go =>
        {
            // A burst of light at the muzzle, drawn with the gun: a hot core in a see-through glow. Round, so that it
            // looks the same whichever way the fixed turn every flash is made with leaves it.
            go.Layer = GameLayers.ViewModel;
            Flash(go, new Vector3(0.05f), Vector3.Zero, new Color(1f, 0.97f, 0.82f, 0.95f));
            Flash(go, new Vector3(0.11f, 0.11f, 0.11f), Vector3.Zero, new Color(1f, 0.78f, 0.32f, 0.45f));
            // And the light it throws on the street and the zombies round the shooter, for as long as it lasts.
            var light = go.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = Color.FromRgb(0xFFB45A);
            light.Intensity = 0.9f;
            light.Range = 8f;
        }, capacity: 8, lifetime: MuzzleFlashSeconds);
        var bolts = new ObjectPool("Crossbow Bolt", static go =>
        {
            go.Tag = Tags.ARROW_TAG;
            go.Layer = GameLayers.IgnoreRaycast;
            Part(go, PrimitiveShape.Box, new Vector3(0.025f, 0.025f, 0.5f), Vector3.Zero, Color.FromRgb(0x6B4A2E));
            Part(go, PrimitiveShape.Box, new Vector3(0.04f, 0.04f, 0.07f), new Vector3(0f, 0f, 0.27f), Color.FromRgb(0x9AA0A8));
            Part(go, PrimitiveShape.Box, new Vector3(0.08f, 0.01f, 0.08f), new Vector3(0f, 0f, -0.22f), Color.FromRgb(0xB03030));
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.FreezeRotation = true;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.06f, 0.06f, 0.55f);
            box.IsTrigger = true;
            var arrow = go.AddComponent<ArrowBowScript>();
            arrow.speed = WeaponCatalog.BoltSpeed;
            arrow.deactivate_Timer = WeaponCatalog.BoltSeconds;
            arrow.hitLayers = GameLayers.Shootable;
        }, capacity: 12);
        holes.Prewarm(24);
        flashes.Prewarm(4);
        bolts.Prewarm(4);
        return new ShotEffects(holes, flashes, bolts);
    }

    private static void Flash(GameObject go, Vector3 scale, Vector3 euler, Color color) =>
        ModelParts.Add(go, PrimitiveShape.Sphere, Vector3.Zero, scale, color, euler, castShadows: false);

    private static MeshRenderer Part(GameObject parent, PrimitiveShape shape, Vector3 scale, Vector3 position, Color color) =>
        ModelParts.Add(parent, shape, position, scale, color, castShadows: false);
}
