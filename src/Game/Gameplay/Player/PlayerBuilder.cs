using System.Numerics;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>What a scene may change in the player it builds.</summary>
public sealed record PlayerBuildOptions
{
    /// <summary>The weapon slots to hold; null reads the grant from the progress store ("Gun" keys).</summary>
    public IReadOnlyList<int>? Slots { get; init; }

    /// <summary>Starting health.</summary>
    public float Health { get; init; } = 100f;
}

/// <summary>The first-person player a scene built, with what the level session needs of it.</summary>
public sealed class FirstPersonPlayer
{
    internal FirstPersonPlayer(GameObject player, GameObject controlsRoot, HealthScript health, Camera camera, WeaponManager1 weapons,
        MouseLook1 look, PlayerMovement movement, PlayerHud hud, GunDamage gunDamage, TouchControls touch)
    {
        Player = player;
        ControlsRoot = controlsRoot;
        Health = health;
        Camera = camera;
        Weapons = weapons;
        Look = look;
        Movement = movement;
        Hud = hud;
        GunDamage = gunDamage;
        Touch = touch;
    }

    /// <summary>The player's root object (tag "Player"): its position is the feet.</summary>
    public GameObject Player { get; }

    /// <summary>The root of the on-screen controls: scale it to zero to put them away (the player then takes no input), to one to show them.</summary>
    public GameObject ControlsRoot { get; }

    /// <summary>The player's health (is_Player set); the HUD and the stats bar follow it.</summary>
    public HealthScript Health { get; }

    /// <summary>The first-person camera (tag "FP Camera").</summary>
    public Camera Camera { get; }

    public WeaponManager1 Weapons { get; }

    public MouseLook1 Look { get; }

    public PlayerMovement Movement { get; }

    public PlayerHud Hud { get; }

    public GunDamage GunDamage { get; }

    public TouchControls Touch { get; }

    /// <summary>
    /// Puts the player at a pose: feet at <paramref name="position"/>, facing <paramref name="yaw"/> degrees, looking
    /// level. Use this rather than the transform's rotation: the look keeps the body's yaw in its own angles.
    /// </summary>
    public void PlaceAt(Vector3 position, float yaw) => PlayerPlacement.Place(Player, position, yaw);
}

/// <summary>
/// Builds the whole first-person player in the active scene (or the scene being built): a character controller
/// capsule with the movement, look, sprint, footsteps, stats and health; the look root and the camera; the weapons the
/// player holds (from the "Gun" keys), each with its view model, sounds and effects; the HUD; and the on-screen
/// controls under one root.
/// <code>
/// var player = PlayerBuilder.Build(start.Position, yaw: 90f);
/// gameManager.playerfps = player.Player;
/// gameManager.controlsRoot = player.ControlsRoot;
/// </code>
/// </summary>
public static class PlayerBuilder
{
    public const float EyeHeight = 1.6f;
    public const float BodyHeight = 1.8f;
    public const float BodyRadius = 0.4f;
    public const float FieldOfView = 65f;
    public const float ViewModelFieldOfView = 55f;

    public static FirstPersonPlayer Build(Vector3 position, float yaw, PlayerBuildOptions? options = null)
    {
        options ??= new PlayerBuildOptions();
        var engine = Engine.Current;
        var slots = options.Slots ?? WeaponGrant.GrantedSlots(engine.Prefs, WeaponCatalog.Slots.Count);
        if (!slots.Contains(0))
        {
            throw new ArgumentException("the player always holds slot 0", nameof(options));
        }
        AudioClips.Preload();

        var hud = PlayerHud.Build(engine, slots);
        var controlsCanvas = UiBuilder.Canvas(engine, "Controls", sortOrder: 6);
        var touch = TouchControls.Build(controlsCanvas);

        // Built hidden, so that every component finds its neighbours when the player comes alive at the end.
        var player = new GameObject(engine, "Player") { Tag = Tags.PLAYER_TAG, Layer = GameLayers.Player };
        player.SetActive(false);
        player.Transform.Position = position;
        var controls = player.AddComponent<PlayerControls>();
        var body = player.AddComponent<CharacterController>();
        body.Radius = BodyRadius;
        body.Height = BodyHeight;
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        var sprint = player.AddComponent<PlayerSprintAndCrouch>();
        var movement = player.AddComponent<PlayerMovement>();
        var look = player.AddComponent<MouseLook1>();
        var stats = player.AddComponent<PlayerStats>();
        var health = player.AddComponent<HealthScript>();
        health.is_Player = true;
        health.health = options.Health;
        var manager = player.AddComponent<WeaponManager1>();
        var attack = player.AddComponent<PlayerAttack>();
        var gunDamage = player.AddComponent<GunDamage>();
        var summary = player.AddComponent<PlayerSummary>();
        var hurtSound = player.AddComponent<AudioSource>();
        hurtSound.PlayOnAwake = false;

        // The night around the player, under everything else, from the moment the player comes alive.
        var ambience = Child(player, "Ambience", Vector3.Zero).AddComponent<AudioSource>();
        ambience.Clip = AudioClips.Get(AudioClips.AmbienceNight);
        ambience.Loop = true;
        ambience.Volume = 0.25f;
        var threat = ambience.GameObject.AddComponent<AudioSource>();
        threat.Clip = AudioClips.Get(AudioClips.ThreatMusic);
        threat.Loop = true;
        threat.Volume = 0f;
        player.AttachComponent(new ThreatMusic { music = threat });

        var feet = Child(player, "Footsteps", Vector3.Zero);
        var stepSource = feet.AddComponent<AudioSource>();
        stepSource.PlayOnAwake = false;
        var footsteps = feet.AddComponent<PlayerFootsteps>();
        footsteps.footstep_Clip = Footsteps.Names.Select(AudioClips.Get).ToArray();
        footsteps.softGroundClips = Footsteps.SoftNames.Select(AudioClips.Get).ToArray();

        var lookRoot = Child(player, "Look Root", new Vector3(0f, EyeHeight, 0f));
        lookRoot.Tag = Tags.LOOK_ROOT;
        var cameraObject = Child(lookRoot, "FP Camera", Vector3.Zero);
        cameraObject.Tag = Tags.ZOOM_CAMERA;
        var camera = cameraObject.AddComponent<Camera>();
        // The world's sounds are heard from the eyes.
        cameraObject.AddComponent<SpatialListener>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = Color.FromRgb(0x0B1220);
        camera.ForegroundLayers = LayerMask.Of(GameLayers.ViewModel);
        camera.ForegroundFieldOfView = ViewModelFieldOfView;
        cameraObject.AddComponent<Animator>();
        var zoom = cameraObject.AddComponent<CameraZoom>();
        zoom.defaultFieldOfView = FieldOfView;
        zoom.attack = attack;
        zoom.weapons = manager;
        var scope = cameraObject.AddComponent<ScopeView>();
        scope.zoom = zoom;
        scope.weapons = manager;

        var effects = ShotEffects.Create();
        var weapons = new GameObject?[WeaponCatalog.Slots.Count];
        foreach (var slot in slots)
        {
            weapons[slot] = BuildWeapon(cameraObject, slot, camera, effects, hud, touch, attack, gunDamage);
        }
        manager.weapons = weapons;

        look.playerRoot = player.Transform;
        look.lookRoot = lookRoot.Transform;
        look.look_Angles = new Vector2(0f, yaw);
        player.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        stats.health_Stats = hud.healthFill;
        stats.stamina_Stats = hud.staminaFill;
        hud.weapons = manager;
        hud.health = health;
        gunDamage.hud = hud;
        summary.look = look;
        summary.health = health;
        summary.sprint = sprint;
        summary.weapons = manager;
        controls.movement = movement;
        controls.look = look;
        controls.sprint = sprint;
        controls.attack = attack;
        controls.weapons = manager;
        controls.touch = touch;
        controls.controlsRoot = controlsCanvas.GameObject;
        controls.touchGroup = touch.GameObject;
        controls.FindWeapons();
        player.AddComponent<HurtSound>().source = hurtSound;

        player.SetActive(true);
        stats.Display_HealthStats(health.health);
        stats.Display_StaminaStats(sprint.sprint_Value);
        return new FirstPersonPlayer(player, controlsCanvas.GameObject, health, camera, manager, look, movement, hud, gunDamage, touch);
    }

    private static GameObject BuildWeapon(GameObject cameraObject, int slot, Camera camera, ShotEffects effects, PlayerHud hud,
        TouchControls touch, PlayerAttack attack, GunDamage gunDamage)
    {
        var values = WeaponCatalog.Slots[slot];
        var pose = ViewModels.PoseOf(values.Model);
        var weapon = Child(cameraObject, "Weapon " + values.Name, Vector3.Zero);
        weapon.Tag = values.Kind == WeaponKind.Axe ? Tags.AXE_TAG : Tags.AIM_TAG;
        weapon.SetActive(false);
        var animator = weapon.AddComponent<Animator>();
        // The holder slides between the hip and the sights; the animator poses the grip inside it.
        var holder = Child(weapon, "Holder", pose.Hip);
        var pivot = Child(holder, "Grip", Vector3.Zero);
        var muzzle = ViewModels.Build(pivot.Transform, slot);
        weapon.AddComponent<Rig>().AddJoint(ViewModelClips.Weapon, pivot.Transform);
        var handler = weapon.AddComponent<WeaponHandler>();
        handler.anim = animator;
        handler.weapon_Aim = values.Kind == WeaponKind.Axe ? WeaponAim.NONE : WeaponAim.AIM;
        handler.fireType = values.Kind == WeaponKind.Gun && values.FireInterval <= 0.15f ? WeaponFireType.MULTIPLE : WeaponFireType.SINGLE;
        handler.bulletType = values.Kind switch
        {
            WeaponKind.Gun => WeaponBulletType.BULLET,
            WeaponKind.Bow => WeaponBulletType.ARROW,
            _ => WeaponBulletType.NONE,
        };
        handler.shootSound = Source(weapon, values.ShotSound);
        handler.reload_Sound = Source(weapon, AudioClips.Reload);
        switch (values.Kind)
        {
            case WeaponKind.Gun:
                var gun = weapon.AddComponent<GunScript>();
                gun.CharacterAnimator = animator;
                gun.Fire = touch.fireButton?.GameObject;
                gun.Aim = touch.aimButton?.GameObject;
                gun.damage = values.Damage;
                gun.timeBetweenShooting = values.FireInterval;
                gun.spread = values.Spread;
                gun.range = values.Range;
                gun.reloadTime = values.ReloadTime;
                gun.timeBetweenShots = values.ShotSpacing;
                gun.magazineSize = values.MagazineSize;
                gun.bulletsPerTap = values.ShotsPerPull;
                gun.allowButtonHold = true;
                gun.fpsCam = camera;
                gun.attackPoint = muzzle;
                gun.whatIsEnemy = GameLayers.Shootable;
                gun.muzzleFlash = effects.MuzzleFlashes;
                gun.bulletHoleGraphic = effects.BulletHoles;
                gun.text = hud.ammo;
                gun.Arm();
                gun.ReloadStarted += hud.ReloadStarted;
                gunDamage.Watch(gun);
                if (values.Model != WeaponModel.Revolver)
                {
                    // A revolver keeps its cases in the cylinder.
                    var cases = weapon.AddComponent<ShellCasings>();
                    cases.gun = gun;
                    cases.camera = camera.Transform;
                    cases.shotgunHulls = values.Model == WeaponModel.Shotgun;
                }
                break;
            case WeaponKind.Bow:
                var bow = weapon.AddComponent<BowLauncher>();
                bow.fpsCam = camera;
                bow.launchPoint = muzzle;
                bow.arrows = effects.Bolts;
                bow.handler = handler;
                bow.spanTime = values.FireInterval;
                bow.boltDamage = values.Damage;
                break;
            case WeaponKind.Axe:
                var reach = Child(weapon, "Axe Reach", new Vector3(0f, -0.25f, 1.1f));
                var strike = reach.AddComponent<AttackScript>();
                strike.damage = values.Damage;
                strike.radius = 0.9f;
                strike.layerMask = GameLayers.Enemies;
                reach.SetActive(false);
                handler.attack_Point = reach;
                var woosh = weapon.AddComponent<PlayerAxeWooshSound>();
                woosh.audio_Source = handler.shootSound;
                woosh.woosh_Sounds = new[] { AudioClips.Get(values.ShotSound) };
                attack.anim = animator;
                break;
        }
        var motion = weapon.AddComponent<ViewModelMotion>();
        motion.holder = holder.Transform;
        motion.hipPosition = pose.Hip;
        motion.aimPosition = pose.Aimed;
        motion.hipYaw = pose.HipYaw;
        animator.Controller = values.Kind == WeaponKind.Axe
            ? ViewModelAnimation.Axe(values.FireInterval)
            : ViewModelAnimation.Gun(values.FireInterval, values.Kind == WeaponKind.Bow ? values.FireInterval - BowLauncher.SpanDelay : values.ReloadTime, values.Kick);
        return weapon;
    }

    private static AudioSource Source(GameObject owner, string clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClips.Get(clip);
        return source;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.Transform.LocalPosition = localPosition;
        go.Layer = parent.Layer;
        return go;
    }
}
