/*
 * Builds two fixed night sets for looking at character models, sharing one street, lighting and
 * camera. Build and BuildArena both go through Stage, which sets the fog, lights, backdrop and
 * camera first and then adds either the arena figures or the zombie line-up. Humanoid and Boar
 * assemble one figure each, from placement through body to animator, and Block makes the plain
 * boxes of the set. Once built, the figures are driven by their animators alone; no code here
 * updates them.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Survival;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// QA scenes of the bodies at night under a street lamp, before a wall with a lit window: `Bodies` lines up the three
/// builds, a golden zombie beside a grey-green one, and in front of them the dead at rest in each of their falls, one
/// with its head burst; `Bodies Arena` stands the arena's cannibals and boars. Nothing moves them but their clips.
/// </summary>
public static class BodyLineupScene
{
    public const string Name = "Bodies";
    public const string ArenaName = "Bodies Arena";

    public static void Build(Scene scene) => Stage(scene, arena: false);

    public static void BuildArena(Scene scene) => Stage(scene, arena: true);

    /// <summary>
    /// Works on Engine.Current, so an engine must be running when a scene is built. The flag
    /// changes only the figures, which keeps both scenes comparable under the same light.
    /// </summary>
    private static void Stage(Scene scene, bool arena)
    {
        var engine = Engine.Current;
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Color.FromRgb(0x1A2030);
        // Straight ahead the wall is about 7.2 units from the camera, so fog starting at 8 leaves
        // the figures clear.
        settings.SetFogRange(8f, 40f);
        // Matches the street's upper face: its box is 0.1 high and centred at -0.05, so it ends at
        // 0, where the figures are placed too.
        settings.ShadowGroundHeight = 0f;

        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        var light = moon.AddComponent<Light>();
        light.Color = Color.FromRgb(0xB8C6E0);
        light.Intensity = 0.8f;
        light.AmbientSky = Color.FromRgb(0x3C4660);
        light.AmbientGround = Color.FromRgb(0x2A2620);
        var lamp = new GameObject(engine, "Street Lamp");
        lamp.Transform.Position = new Vector3(-1.5f, 3.6f, -0.5f);
        var bulb = lamp.AddComponent<Light>();
        bulb.Type = LightType.Point;
        bulb.Color = Color.FromRgb(0xFFD8A0);
        bulb.Intensity = 1.6f;
        // Reaches the whole line-up: the farthest body, at x = 2.1, is about 5.6 units from the
        // lamp.
        bulb.Range = 9f;

        Block(engine, "Street", new Vector3(0f, -0.05f, 2f), new Vector3(14f, 0.1f, 12f), new Material("asphalt") { BaseColor = Color.FromRgb(0x3A3C40) });
        Block(engine, "Wall", new Vector3(0f, 2f, 4.2f), new Vector3(14f, 4f, 0.3f), new Material("brick") { BaseColor = Color.FromRgb(0x5A4038) });
        // A lit window as the towns light theirs: warm yellow-orange.
        Block(engine, "Lit Window", new Vector3(1.2f, 1.9f, 4.04f), new Vector3(1.1f, 1.3f, 0.02f),
            new Material("lit window") { BaseColor = Color.FromRgb(0x2A2016), Emissive = Color.FromRgb(0xE89A3A) });

        var camera = new GameObject(engine, "Camera");
        // Stands at negative z with no yaw and looks along +z, so figures with a yaw near 180 face
        // it. The downward pitch brings the bodies lying in front into view.
        camera.Transform.Position = new Vector3(0f, 1.75f, -3.1f);
        camera.Transform.EulerAngles = new Vector3(14f, 0f, 0f);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 55f;
        view.BackgroundColor = Color.FromRgb(0x101420);

        if (arena)
        {
            // The arena figures end the method here, so the line-up below is not added to them.
            Humanoid(engine, new Vector3(-1.2f, 0f, 1.6f), ZombieVariant.Cannibal(0), HumanoidClips.Idle(), 200f);
            Humanoid(engine, new Vector3(0.1f, 0f, 2.2f), ZombieVariant.Cannibal(1), HumanoidClips.Walk(), 170f);
            Boar(engine, new Vector3(1.4f, 0f, 1.2f), 230f, dead: false);
            Boar(engine, new Vector3(-0.3f, 0f, -0.2f), 120f, dead: true);
            return;
        }
        // The three builds, then a golden zombie beside a grey-green one.
        Humanoid(engine, new Vector3(-2.1f, 0f, 1.9f), new ZombieVariant(BodyType.Thin, Outfit.TornShirt, SkinTone.Ashen), HumanoidClips.Idle(), 175f);
        Humanoid(engine, new Vector3(-1.05f, 0f, 2.1f), new ZombieVariant(BodyType.Heavy, Outfit.Jacket, SkinTone.Moss), HumanoidClips.Idle(2.6f), 185f);
        Humanoid(engine, new Vector3(0f, 0f, 1.9f), new ZombieVariant(BodyType.Tall, Outfit.Dress, SkinTone.Pallid), HumanoidClips.Walk(Shamble.ArmsOut), 180f);
        Humanoid(engine, new Vector3(1.05f, 0f, 2.1f), new ZombieVariant(BodyType.Tall, Outfit.WorkShirt, SkinTone.Gold), HumanoidClips.Idle(3.3f), 170f);
        Humanoid(engine, new Vector3(2.1f, 0f, 1.9f), new ZombieVariant(BodyType.Thin, Outfit.HospitalGown, SkinTone.GreyGreen), HumanoidClips.Walk(Shamble.Limp), 190f);
        // The dead at rest in front of them, one with its head burst by a shot.
        Humanoid(engine, new Vector3(-1.4f, 0f, 0.1f), new ZombieVariant(BodyType.Heavy, Outfit.Shirtless, SkinTone.Slate), HumanoidClips.Death(Fall.Forward), 100f);
        Humanoid(engine, new Vector3(0.2f, 0f, -0.6f), new ZombieVariant(BodyType.Thin, Outfit.WorkShirt, SkinTone.GreyGreen), HumanoidClips.Death(Fall.Backward), 250f, burst: true);
        Humanoid(engine, new Vector3(1.6f, 0f, 0.3f), new ZombieVariant(BodyType.Tall, Outfit.Jacket, SkinTone.Ashen), HumanoidClips.Death(Fall.Crumple), 160f);
    }

    /// <summary>
    /// Makes one body that plays a single clip; a death clip therefore gives a corpse without any
    /// game logic.
    /// </summary>
    private static void Humanoid(Engine engine, Vector3 at, ZombieVariant variant, AnimationClip clip, float yaw, bool burst = false)
    {
        var go = new GameObject(engine, $"{variant.Body} {variant.Outfit} {variant.Skin}");
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Cannibals pass 1.1 where other outfits pass 1. The resulting scale and bulk go to both
        // the skeleton and the body shape below; different values would part the mesh from its
        // bones.
        var (scale, bulk) = BodyShape.Fit(variant.Body, 1f, variant.Outfit == Outfit.Cannibal ? 1.1f : 1f);
        var rig = HumanoidRig.BuildSkeleton(go, new HumanoidLook { Scale = scale, Bulk = bulk });
        var look = BodyLook.Attach(go, rig, new BodyShape(variant.Body, variant.Outfit, scale, bulk), BodyMaterials.For(variant.Skin, variant.Outfit));
        if (burst)
        {
            // Needs the look that Attach returns, so the head can only burst once the body is on
            // the rig.
            look.BurstHead();
        }
        // The clip is the controller's only state, so no parameter has to be set to start it.
        go.AddComponent<Animator>().Controller = new AnimatorController().AddState(clip.Name, clip);
    }

    private static void Boar(Engine engine, Vector3 at, float yaw, bool dead)
    {
        var go = new GameObject(engine, "Boar");
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        BoarModel.Build(go);
        // These names are the parameters set below, so a renamed one must change in both places.
        var moves = BoarModel.Controller("Walk", "Run", "Attack", "Dead");
        var animator = go.AddComponent<Animator>();
        animator.Controller = moves;
        // Set after the controller is assigned, since the parameters belong to it. A live boar
        // walks; a dead one has Walk off and gets the Dead trigger instead.
        animator.SetBool("Walk", !dead);
        if (dead)
        {
            animator.SetTrigger("Dead");
        }
    }

    private static void Block(Engine engine, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = at;
        // The box takes its size from the scale alone, so at is its centre and size its full
        // extent.
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = material;
        // Keeps street, wall and window from throwing shadows over the figures.
        renderer.CastShadows = false;
    }
}
