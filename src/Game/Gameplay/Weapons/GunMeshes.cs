/*
 * Makes the geometry that GunModels.Build puts on a weapon's renderer. For is the way in: it looks
 * the model up in a shared cache and, on the first request, has Build run one of the eight shape
 * methods on a fresh GunSculpt and turn the result into a mesh. The shape methods keep no state of
 * their own; they only add primitives to the sculpt they are given, each tagged with a GunFinish.
 * That tag ties a shape to its material, because GunMaterials.For returns its array in the same
 * finish order. Sizes and positions are literal numbers in one space per weapon, with X along the
 * barrel or handle, Y up and Z to the sides.
 */
using System.Collections.Concurrent;
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The mesh of each weapon model, about half a unit long along +X with the muzzle where the view expects it: slides
/// with their serrations and ports, sights, rails, magazines, cylinders, pumps, scopes with their turrets, stocks and
/// pads. Made once per model, in sub-meshes by <see cref="GunFinish"/>.
/// </summary>
internal static class GunMeshes
{
    /// <summary>
    /// GetOrAdd may run its factory twice when two threads ask for the same model at once, but only
    /// one Lazy is stored, and its Value runs Build once. Storing the Mesh directly would allow a
    /// duplicate build. The Lazy also keeps an exception: if Build throws, later requests for that
    /// model throw it again without a retry.
    /// </summary>
    private static readonly ConcurrentDictionary<WeaponModel, Lazy<Mesh>> Made = new();

    /// <summary>
    /// The key is the model alone, since colour and the in-view lift belong to the materials: two
    /// pistols in different colours share one Mesh and differ only in their Material arrays. The
    /// returned mesh is therefore shared by its users, and changing it in place would show on every
    /// weapon of that model.
    /// </summary>
    public static Mesh For(WeaponModel model) => Made.GetOrAdd(model, static m => new Lazy<Mesh>(() => Build(m))).Value;

    /// <summary>
    /// Runs inside the cached Lazy, so its cost falls on the first request for a model. The filler
    /// box added after the switch is 0.0001 on a side and sits ten units below the weapon, so it
    /// adds a glass entry without being noticeable in the hands or the shop.
    /// </summary>
    private static Mesh Build(WeaponModel model)
    {
        var g = new GunSculpt();
        switch (model)
        {
            case WeaponModel.Pistol: Pistol(g); break;
            case WeaponModel.Revolver: Revolver(g); break;
            case WeaponModel.Smg: Smg(g); break;
            case WeaponModel.Shotgun: Shotgun(g); break;
            case WeaponModel.Rifle: Rifle(g); break;
            case WeaponModel.Sniper: Sniper(g); break;
            case WeaponModel.Crossbow: Crossbow(g); break;
            // Takes the axe and also any value without a case above, so a new WeaponModel gets the
            // axe's shape until it has its own case.
            default: Axe(g); break;
        }
        // Every finish has its sub-mesh, even one a model does not use, so the materials line up by finish.
        g.Box(GunFinish.Glass, new Vector3(0f, -10f, 0f), new Vector3(0.0001f), bevel: 0f);
        // The invariant lower-casing gives the same name under any system culture, for example
        // "gun pistol".
        return g.ToMesh("gun " + model.ToString().ToLowerInvariant());
    }

    /// <summary>
    /// The body finish is the slide here. GunMaterials gives body a brushed metal for this model
    /// but wood grain for the shotgun, rifle and crossbow, so which parts are tagged Body depends
    /// on the weapon.
    /// </summary>
    private static void Pistol(GunSculpt g)
    {
        // A box takes its centre and then its full size: the slide runs from 0.055 - 0.17 = -0.115
        // to 0.225, and the barrel, ending at 0.232, shows 0.007 beyond it. The serrations are
        // 0.048 deep against the slide's 0.046, so they stand 0.001 proud on each side instead of
        // sharing its surface. The two rear sight posts leave a gap of 0.014 between them, and the
        // 0.008 front post is centred in it.
        g.Box(GunFinish.Body, new(0.055f, 0.078f, 0), new(0.34f, 0.058f, 0.046f), bevel: 0.006f)
            .Repeat(7, new(0.009f, 0, 0), d => g.Box(GunFinish.Dark, new Vector3(-0.1f, 0.08f, 0) + d, new(0.003f, 0.048f, 0.048f), bevel: 0f))
            .Box(GunFinish.Dark, new(0.07f, 0.104f, 0.008f), new(0.06f, 0.006f, 0.022f), bevel: 0f)
            .Turned(GunFinish.Steel, 0.072f, 0f, (0.232f, 0f), (0.232f, 0.012f), (0.2f, 0.012f), (0.2f, 0f))
            .Box(GunFinish.Dark, new(0.07f, 0.036f, 0), new(0.3f, 0.032f, 0.04f), bevel: 0.005f)
            .Repeat(4, new(0.02f, 0, 0), d => g.Box(GunFinish.Dark, new Vector3(0.13f, 0.016f, 0) + d, new(0.012f, 0.008f, 0.034f), bevel: 0f))
            .Box(GunFinish.Dark, new(0.035f, -0.02f, 0), new(0.075f, 0.008f, 0.02f), bevel: 0.002f)
            .Box(GunFinish.Dark, new(0.072f, -0.004f, 0), new(0.009f, 0.036f, 0.02f), bevel: 0.002f)
            .Box(GunFinish.Steel, new(0.034f, 0.002f, 0), new(0.007f, 0.03f, 0.008f), bevel: 0.002f, roll: 12f)
            .Box(GunFinish.Rubber, new(-0.066f, -0.046f, 0), new(0.074f, 0.14f, 0.044f), bevel: 0.009f, roll: -14f)
            .Box(GunFinish.Dark, new(-0.086f, -0.118f, 0), new(0.082f, 0.014f, 0.047f), bevel: 0.004f, roll: -14f)
            .Box(GunFinish.Dark, new(0.205f, 0.112f, 0), new(0.012f, 0.012f, 0.008f), bevel: 0.002f)
            .Box(GunFinish.Dark, new(-0.1f, 0.112f, 0.012f), new(0.016f, 0.014f, 0.01f), bevel: 0.002f)
            .Box(GunFinish.Dark, new(-0.1f, 0.112f, -0.012f), new(0.016f, 0.014f, 0.01f), bevel: 0.002f);
    }

    /// <summary>
    /// Built in two chains with a loop between them, because the flutes go round a circle while
    /// Repeat moves its copies by a constant step.
    /// </summary>
    private static void Revolver(GunSculpt g)
    {
        // Turned takes the height and side offset of its axis, then pairs of X and radius listed
        // from front to rear. The cylinder's axis is at height 0.062 with a radius of 0.04, and
        // the flute loop repeats both facts in its own numbers, so they have to change together.
        g.Turned(GunFinish.Body, 0.07f, 0f, (0.312f, 0f), (0.312f, 0.015f), (0.3f, 0.017f), (0.05f, 0.017f), (0.05f, 0f))
            .Box(GunFinish.Body, new(0.18f, 0.09f, 0), new(0.26f, 0.012f, 0.014f), bevel: 0.003f)
            .Box(GunFinish.Body, new(0.15f, 0.052f, 0), new(0.2f, 0.02f, 0.022f), bevel: 0.005f)
            .Box(GunFinish.Dark, new(0.3f, 0.102f, 0), new(0.014f, 0.018f, 0.006f), bevel: 0.002f)
            .Box(GunFinish.Body, new(0f, 0.06f, 0), new(0.15f, 0.09f, 0.045f), bevel: 0.008f)
            .Box(GunFinish.Body, new(-0.01f, 0.106f, 0), new(0.15f, 0.016f, 0.03f), bevel: 0.005f)
            .Turned(GunFinish.Steel, 0.062f, 0f, (0.048f, 0.03f), (0.042f, 0.04f), (-0.042f, 0.04f), (-0.048f, 0.03f), (-0.048f, 0f));
        for (var flute = 0; flute < 6; flute++)
        {
            // Steps of 60 degrees, starting at 30. The offset puts the second and fifth flutes at
            // 90 and 270 degrees, straight out to the sides, where the cylinder bulges past the
            // frame's half width of 0.0225.
            var a = flute * MathF.Tau / 6f + MathF.PI / 6f;
            // Angle zero points up, as cosine drives Y and sine drives Z. The centre lies at
            // radius 0.038 and the box is 0.007 thick, so a side flute reaches 0.0415, just
            // outside the cylinder's 0.04, and stays visible as a dark strip.
            g.Box(GunFinish.Dark, new(0f, 0.062f + 0.038f * MathF.Cos(a), 0.038f * MathF.Sin(a)), new(0.06f, 0.007f, 0.007f), bevel: 0f);
        }
        g.Box(GunFinish.Dark, new(-0.082f, 0.11f, 0), new(0.026f, 0.03f, 0.012f), bevel: 0.004f, roll: 30f)
            .Box(GunFinish.Body, new(-0.005f, -0.012f, 0), new(0.065f, 0.008f, 0.016f), bevel: 0.002f)
            .Box(GunFinish.Steel, new(-0.01f, 0.0f, 0), new(0.007f, 0.028f, 0.007f), bevel: 0.002f, roll: 14f)
            .Box(GunFinish.Wood, new(-0.104f, -0.045f, 0), new(0.07f, 0.14f, 0.05f), bevel: 0.014f, roll: -20f)
            .Box(GunFinish.Steel, new(-0.128f, -0.112f, 0), new(0.06f, 0.012f, 0.044f), bevel: 0.004f, roll: -20f);
    }

    /// <summary>
    /// The stock is two thin rods at Z 0.02 and -0.02. They run from -0.33 to -0.11, which sinks
    /// them 0.01 into the receiver's rear at -0.12 and slightly into the butt pad, so no gap shows
    /// at either end.
    /// </summary>
    private static void Smg(GunSculpt g)
    {
        // The magazine's base plate has to follow its tilt. At a roll of 6 degrees the lower end,
        // 0.1 below the centre, swings forward by about 0.1 * sin 6 = 0.0105, hence the plate at X
        // 0.036 against the magazine's 0.025. Changing the roll or length means moving the plate
        // too.
        g.Box(GunFinish.Body, new(0.04f, 0.05f, 0), new(0.32f, 0.1f, 0.058f), bevel: 0.008f)
            .Box(GunFinish.Dark, new(0.04f, 0.106f, 0), new(0.26f, 0.012f, 0.036f), bevel: 0.002f)
            .Repeat(11, new(0.022f, 0, 0), d => g.Box(GunFinish.Dark, new Vector3(-0.07f, 0.114f, 0) + d, new(0.01f, 0.006f, 0.04f), bevel: 0f))
            .Box(GunFinish.Dark, new(0.18f, 0.125f, 0), new(0.02f, 0.03f, 0.034f), bevel: 0.004f)
            .Box(GunFinish.Dark, new(-0.09f, 0.124f, 0), new(0.026f, 0.022f, 0.04f), bevel: 0.004f)
            .Box(GunFinish.Steel, new(0.0f, 0.085f, 0.036f), new(0.03f, 0.016f, 0.02f), bevel: 0.004f)
            .Box(GunFinish.Dark, new(0.08f, 0.06f, 0.03f), new(0.07f, 0.022f, 0.004f), bevel: 0f)
            .Turned(GunFinish.Steel, 0.06f, 0f, (0.3f, 0f), (0.3f, 0.016f), (0.27f, 0.017f), (0.255f, 0.013f), (0.19f, 0.013f), (0.19f, 0f))
            .Box(GunFinish.Dark, new(0.025f, -0.11f, 0), new(0.046f, 0.2f, 0.034f), bevel: 0.005f, roll: 6f)
            .Box(GunFinish.Dark, new(0.036f, -0.21f, 0), new(0.054f, 0.014f, 0.04f), bevel: 0.004f, roll: 6f)
            .Box(GunFinish.Rubber, new(-0.075f, -0.055f, 0), new(0.055f, 0.12f, 0.046f), bevel: 0.01f, roll: -12f)
            .Box(GunFinish.Dark, new(0.09f, -0.034f, 0), new(0.07f, 0.008f, 0.02f), bevel: 0.002f)
            .Box(GunFinish.Steel, new(0.085f, -0.018f, 0), new(0.007f, 0.026f, 0.007f), bevel: 0.002f, roll: 12f)
            .Tube(GunFinish.Steel, -0.33f, -0.11f, 0.045f, 0.02f, 0.007f, 8)
            .Tube(GunFinish.Steel, -0.33f, -0.11f, 0.045f, -0.02f, 0.007f, 8)
            .Box(GunFinish.Rubber, new(-0.335f, 0.03f, 0), new(0.016f, 0.09f, 0.05f), bevel: 0.005f);
    }

    /// <summary>
    /// Barrel and magazine tube are parallel, at heights 0.05 and 0.017. Their radii of 0.017 and
    /// 0.014 add up to 0.031, which leaves 0.002 between them; thickening either one closes that
    /// gap.
    /// </summary>
    private static void Shotgun(GunSculpt g)
    {
        // The pump's grooves are dark slabs 0.002 larger than the pump in height and depth and
        // centred on the same height, so they show as bands all round it. Resizing the pump
        // without them would bury or expose them.
        g.Turned(GunFinish.Dark, 0.05f, 0f, (0.5f, 0f), (0.5f, 0.017f), (0.02f, 0.017f), (0.02f, 0f))
            .Turned(GunFinish.Dark, 0.017f, 0f, (0.43f, 0f), (0.43f, 0.013f), (0.02f, 0.014f), (0.02f, 0f))
            .Box(GunFinish.Steel, new(0.44f, 0.033f, 0), new(0.014f, 0.05f, 0.02f), bevel: 0.003f)
            .Box(GunFinish.Steel, new(0.49f, 0.07f, 0), new(0.006f, 0.006f, 0.006f), bevel: 0.002f)
            .Box(GunFinish.Dark, new(-0.03f, 0.032f, 0), new(0.2f, 0.082f, 0.052f), bevel: 0.007f)
            .Box(GunFinish.Steel, new(-0.02f, 0.05f, 0.027f), new(0.07f, 0.022f, 0.003f), bevel: 0f)
            .Box(GunFinish.Body, new(0.2f, 0.018f, 0), new(0.17f, 0.046f, 0.054f), bevel: 0.014f)
            .Repeat(6, new(0.024f, 0, 0), d => g.Box(GunFinish.Dark, new Vector3(0.14f, 0.018f, 0) + d, new(0.006f, 0.048f, 0.056f), bevel: 0f))
            .Box(GunFinish.Dark, new(-0.06f, -0.02f, 0), new(0.07f, 0.008f, 0.02f), bevel: 0.002f)
            .Box(GunFinish.Steel, new(-0.06f, -0.004f, 0), new(0.007f, 0.026f, 0.007f), bevel: 0.002f, roll: 12f)
            .Box(GunFinish.Body, new(-0.14f, -0.015f, 0), new(0.08f, 0.075f, 0.044f), bevel: 0.012f, roll: -32f)
            .Box(GunFinish.Body, new(-0.26f, 0.0f, 0), new(0.26f, 0.08f, 0.046f), bevel: 0.014f, roll: -8f)
            .Box(GunFinish.Rubber, new(-0.392f, -0.02f, 0), new(0.02f, 0.105f, 0.05f), bevel: 0.006f, roll: -8f);
    }

    /// <summary>
    /// Body covers the fore-end and the stock, which take the wood grain, while the receiver,
    /// barrel and magazine are dark.
    /// </summary>
    private static void Rifle(GunSculpt g)
    {
        // The curved magazine is three straight boxes rolled 8, 18 and 28 degrees, each set
        // further forward and lower. Their centres are about 0.072 apart, less than the boxes'
        // 0.08 and 0.07 heights need, so neighbours overlap and the bend has no open seam.
        g.Box(GunFinish.Dark, new(0.0f, 0.05f, 0), new(0.4f, 0.085f, 0.056f), bevel: 0.006f)
            .Box(GunFinish.Dark, new(-0.04f, 0.096f, 0), new(0.3f, 0.014f, 0.05f), bevel: 0.007f)
            .Box(GunFinish.Steel, new(0.05f, 0.07f, 0.031f), new(0.05f, 0.012f, 0.008f), bevel: 0.002f)
            .Turned(GunFinish.Dark, 0.065f, 0f, (0.47f, 0f), (0.47f, 0.016f), (0.435f, 0.016f), (0.43f, 0.011f), (0.18f, 0.012f), (0.18f, 0f))
            .Tube(GunFinish.Dark, 0.18f, 0.37f, 0.09f, 0f, 0.01f, 10)
            .Box(GunFinish.Dark, new(0.405f, 0.095f, 0), new(0.014f, 0.045f, 0.014f), bevel: 0.003f)
            .Box(GunFinish.Dark, new(0.13f, 0.106f, 0), new(0.045f, 0.016f, 0.032f), bevel: 0.003f)
            .Box(GunFinish.Body, new(0.26f, 0.052f, 0), new(0.17f, 0.052f, 0.062f), bevel: 0.014f)
            .Box(GunFinish.Body, new(0.27f, 0.092f, 0), new(0.12f, 0.022f, 0.04f), bevel: 0.008f)
            .Box(GunFinish.Dark, new(0.07f, -0.03f, 0), new(0.06f, 0.08f, 0.034f), bevel: 0.005f, roll: 8f)
            .Box(GunFinish.Dark, new(0.088f, -0.1f, 0), new(0.06f, 0.08f, 0.034f), bevel: 0.005f, roll: 18f)
            .Box(GunFinish.Dark, new(0.118f, -0.165f, 0), new(0.06f, 0.07f, 0.034f), bevel: 0.005f, roll: 28f)
            .Box(GunFinish.Dark, new(-0.02f, -0.01f, 0), new(0.07f, 0.008f, 0.02f), bevel: 0.002f)
            .Box(GunFinish.Steel, new(-0.02f, 0.005f, 0), new(0.007f, 0.026f, 0.007f), bevel: 0.002f, roll: 12f)
            .Box(GunFinish.Rubber, new(-0.12f, -0.035f, 0), new(0.05f, 0.11f, 0.042f), bevel: 0.01f, roll: -18f)
            .Box(GunFinish.Body, new(-0.31f, 0.02f, 0), new(0.24f, 0.075f, 0.046f), bevel: 0.014f, roll: -5f)
            .Box(GunFinish.Steel, new(-0.432f, 0.006f, 0), new(0.012f, 0.1f, 0.048f), bevel: 0.003f, roll: -5f);
    }

    /// <summary>
    /// The longest model, from about -0.465 at the butt pad to 0.68 at the muzzle, and the one
    /// whose own shapes use the glass finish.
    /// </summary>
    private static void Sniper(GunSculpt g)
    {
        // The scope's tube, lenses and rings share an axis at height 0.14, so raising it means
        // changing all five of those turned shapes along with the mounts and turrets. The lenses
        // reach 0.002 past the front of the bell and 0.003 past the eyepiece, because the
        // housing's profile is closed at both ends and would hide glass set inside it. The rings'
        // radius of 0.021 clears the tube's 0.018, and each is centred on its mount's X.
        g.Box(GunFinish.Body, new(0.02f, 0.024f, 0), new(0.5f, 0.062f, 0.052f), bevel: 0.014f)
            .Box(GunFinish.Body, new(-0.34f, 0.0f, 0), new(0.22f, 0.105f, 0.05f), bevel: 0.016f, roll: -4f)
            .Box(GunFinish.Body, new(-0.31f, 0.062f, 0), new(0.14f, 0.03f, 0.046f), bevel: 0.012f)
            .Box(GunFinish.Body, new(-0.18f, -0.03f, 0), new(0.07f, 0.09f, 0.046f), bevel: 0.014f, roll: -24f)
            .Box(GunFinish.Rubber, new(-0.457f, 0.0f, 0), new(0.016f, 0.112f, 0.052f), bevel: 0.005f, roll: -4f)
            .Tube(GunFinish.Dark, -0.13f, 0.15f, 0.062f, 0f, 0.02f)
            .Box(GunFinish.Steel, new(-0.04f, 0.056f, 0.045f), new(0.012f, 0.012f, 0.05f), bevel: 0.003f)
            .Turned(GunFinish.Steel, 0.056f, 0.072f, (0.0f, 0f), (0.0f, 0.01f), (-0.08f, 0.01f), (-0.08f, 0f))
            .Turned(GunFinish.Dark, 0.05f, 0f, (0.68f, 0f), (0.68f, 0.016f), (0.64f, 0.016f), (0.635f, 0.011f), (0.15f, 0.015f), (0.15f, 0f))
            .Repeat(3, new(0.012f, 0, 0), d => g.Box(GunFinish.Dark, new Vector3(0.645f, 0.05f, 0) + d, new(0.005f, 0.034f, 0.036f), bevel: 0f))
            // The scope: objective bell, tube, eyepiece, two rings on their mounts, the turrets.
            .Turned(GunFinish.Dark, 0.14f, 0f, (0.16f, 0f), (0.16f, 0.031f), (0.12f, 0.031f), (0.09f, 0.018f), (-0.06f, 0.018f), (-0.08f, 0.024f), (-0.12f, 0.024f), (-0.12f, 0f))
            .Turned(GunFinish.Glass, 0.14f, 0f, (0.162f, 0f), (0.162f, 0.026f), (0.159f, 0.026f), (0.159f, 0f))
            .Turned(GunFinish.Glass, 0.14f, 0f, (-0.119f, 0f), (-0.119f, 0.02f), (-0.123f, 0.02f), (-0.123f, 0f))
            .Box(GunFinish.Dark, new(0.06f, 0.1f, 0), new(0.02f, 0.05f, 0.03f), bevel: 0.004f)
            .Box(GunFinish.Dark, new(-0.04f, 0.1f, 0), new(0.02f, 0.05f, 0.03f), bevel: 0.004f)
            .Turned(GunFinish.Steel, 0.14f, 0f, (0.07f, 0f), (0.07f, 0.021f), (0.05f, 0.021f), (0.05f, 0f))
            .Turned(GunFinish.Steel, 0.14f, 0f, (-0.03f, 0f), (-0.03f, 0.021f), (-0.05f, 0.021f), (-0.05f, 0f))
            .Box(GunFinish.Dark, new(0.015f, 0.168f, 0), new(0.022f, 0.02f, 0.022f), bevel: 0.004f)
            .Box(GunFinish.Dark, new(0.015f, 0.14f, 0.026f), new(0.022f, 0.022f, 0.018f), bevel: 0.004f)
            .Box(GunFinish.Dark, new(-0.12f, -0.02f, 0), new(0.065f, 0.008f, 0.02f), bevel: 0.002f)
            .Box(GunFinish.Steel, new(-0.12f, -0.004f, 0), new(0.007f, 0.026f, 0.007f), bevel: 0.002f, roll: 12f);
    }

    /// <summary>
    /// Limbs and string halves come in mirrored pairs: the second copy flips the sign of both Z and
    /// yaw. Flipping only one would break the symmetry.
    /// </summary>
    private static void Crossbow(GunSculpt g)
    {
        // The loaded bolt is part of the mesh, so it stays in place whether or not the weapon has
        // fired. Its head begins at 0.235, just inside the shaft's end at 0.24, which hides the
        // join.
        g.Box(GunFinish.Body, new(-0.02f, 0.03f, 0), new(0.48f, 0.06f, 0.05f), bevel: 0.012f)
            .Box(GunFinish.Body, new(-0.2f, 0.0f, 0), new(0.12f, 0.09f, 0.048f), bevel: 0.014f, roll: -6f)
            .Box(GunFinish.Steel, new(0.06f, 0.064f, 0), new(0.38f, 0.008f, 0.012f), bevel: 0.002f)
            .Box(GunFinish.Dark, new(0.2f, 0.045f, 0), new(0.05f, 0.045f, 0.07f), bevel: 0.006f)
            .Box(GunFinish.Dark, new(0.17f, 0.048f, 0.15f), new(0.03f, 0.022f, 0.26f), bevel: 0.006f, yaw: 14f)
            .Box(GunFinish.Dark, new(0.17f, 0.048f, -0.15f), new(0.03f, 0.022f, 0.26f), bevel: 0.006f, yaw: -14f)
            .Box(GunFinish.Steel, new(0.075f, 0.068f, 0.13f), new(0.003f, 0.003f, 0.31f), bevel: 0f, yaw: 48f)
            .Box(GunFinish.Steel, new(0.075f, 0.068f, -0.13f), new(0.003f, 0.003f, 0.31f), bevel: 0f, yaw: -48f)
            .Box(GunFinish.Steel, new(0.26f, 0.03f, 0), new(0.01f, 0.06f, 0.06f), bevel: 0.003f)
            .Tube(GunFinish.Steel, -0.02f, 0.24f, 0.074f, 0f, 0.004f, 8)
            .Turned(GunFinish.Steel, 0.074f, 0f, (0.27f, 0f), (0.24f, 0.008f), (0.235f, 0f))
            .Box(GunFinish.Body, new(0.0f, 0.082f, 0), new(0.04f, 0.012f, 0.002f), bevel: 0f)
            .Box(GunFinish.Dark, new(-0.06f, -0.01f, 0), new(0.06f, 0.008f, 0.02f), bevel: 0.002f)
            .Box(GunFinish.Steel, new(-0.06f, 0.004f, 0), new(0.007f, 0.026f, 0.007f), bevel: 0.002f, roll: 12f);
    }

    /// <summary>
    /// The handle's axis is the origin line, so heights here are offsets from the middle of the
    /// handle, and the head sits at X 0.3.
    /// </summary>
    private static void Axe(GunSculpt g)
    {
        // The grip rings pass only d.X, because Tube takes its two X ends rather than a centre.
        // Each ring is 0.01 wide at a step of 0.02, which leaves equal gaps, and its radius of
        // 0.021 stands about 0.001 above the handle, which widens from 0.018 to 0.02 over that
        // stretch.
        g.Turned(GunFinish.Wood, 0f, 0f, (0.36f, 0f), (0.36f, 0.016f), (0.0f, 0.018f), (-0.3f, 0.02f), (-0.34f, 0.024f), (-0.35f, 0f))
            .Repeat(5, new(-0.02f, 0, 0), d => g.Tube(GunFinish.Rubber, -0.22f + d.X, -0.21f + d.X, 0f, 0f, 0.021f, 10))
            .Box(GunFinish.Dark, new(0.3f, 0.0f, 0), new(0.06f, 0.05f, 0.034f), bevel: 0.005f)
            .Wedge(GunFinish.Body, new(0.3f, 0f, 0f), (0.02f, 0.055f, 0.026f), (0.19f, 0.14f, 0.003f))
            .Box(GunFinish.Dark, new(0.3f, -0.04f, 0), new(0.05f, 0.035f, 0.03f), bevel: 0.006f);
    }
}
