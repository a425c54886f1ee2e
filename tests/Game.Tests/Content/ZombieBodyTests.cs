/*
 * Checks the zombies' bodies from mesh to motion: skin weights, surface direction, the agreement
 * of mesh and rig, the variety of looks, the textures' colours, bursting heads and death falls.
 * The mesh and texture tests work on data alone, while those that need joints first create an
 * engine with an empty scene and build a skeleton on an object in it. HumanoidSkeleton gives the
 * rest positions and the joint numbering, and the mesh's weights, the rig and the renderer's
 * palette must all keep to it.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Content;

public class ZombieBodyTests
{
    /// <summary>
    /// Pairs every build with every outfit, head on, and adds one headless body per build. With B
    /// builds and O outfits that makes B × (O + 1) cases.
    /// </summary>
    public static TheoryData<BodyType, Outfit, bool> Shapes()
    {
        var data = new TheoryData<BodyType, Outfit, bool>();
        foreach (var body in Enum.GetValues<BodyType>())
        {
            foreach (var outfit in Enum.GetValues<Outfit>())
            {
                data.Add(body, outfit, false);
            }
            data.Add(body, Outfit.TornShirt, true);
        }
        return data;
    }

    /// <summary>
    /// Passes a scale and bulk of 1 through Fit, which returns the pair the shape is made with for
    /// that build.
    /// </summary>
    private static Mesh MeshOf(BodyType body, Outfit outfit, bool headless)
    {
        var (scale, bulk) = BodyShape.Fit(body, 1f, 1f);
        return BodyMesh.Get(new BodyShape(body, outfit, scale, bulk, headless));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryVertexIsBoundToJointsOfTheRigWithWeightsSummingToOne(BodyType body, Outfit outfit, bool headless)
    {
        var mesh = MeshOf(body, outfit, headless);
        Assert.True(mesh.IsSkinned);
        // Collects the joints that really pull on some vertex, to compare with the whole skeleton
        // at the end.
        var used = new HashSet<int>();
        foreach (var w in mesh.Joints)
        {
            var weights = new[] { w.Weights.X, w.Weights.Y, w.Weights.Z, w.Weights.W };
            var joints = new[] { w.Joint0, w.Joint1, w.Joint2, w.Joint3 };
            // Weights that do not sum to one would shrink or stretch the vertex away from its
            // joints; the small margin covers float rounding.
            Assert.InRange(weights.Sum(), 0.9999f, 1.0001f);
            for (var i = 0; i < 4; i++)
            {
                Assert.InRange(weights[i], 0f, 1f);
                // A slot with zero weight has no effect on the vertex, so its joint number is
                // neither checked nor counted.
                if (weights[i] > 0f)
                {
                    Assert.InRange(joints[i], 0, HumanoidSkeleton.Joints.Count - 1);
                    used.Add(joints[i]);
                }
            }
        }
        // Every joint moves some of the body (a burst head leaves the head joint only the top of the neck).
        Assert.Equal(HumanoidSkeleton.Joints.Count, used.Count);
    }

    [Fact]
    public void JointIndicesCountInTheRigsOrderAndMeetTheRigAtRest()
    {
        // The mesh stores joints as bare numbers, so a change in this order would tie vertices to
        // the wrong limbs.
        Assert.Equal(
            ["Hips", "Spine", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R", "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R"],
            HumanoidSkeleton.Joints);
        using var engine = TestEngine();
        var go = new GameObject(engine, "Body");
        // A scale and bulk other than 1 make the test notice if the rig and HumanoidSkeleton apply
        // them differently.
        var rig = HumanoidRig.BuildSkeleton(go, new HumanoidLook { Scale = 1.07f, Bulk = 0.9f });
        var skeleton = new HumanoidSkeleton(1.07f, 0.9f);
        for (var j = 0; j < HumanoidSkeleton.Joints.Count; j++)
        {
            var at = rig.GetJoint(HumanoidSkeleton.Joints[j])!.Position;
            Assert.True(Vector3.Distance(at, skeleton.Rest(j)) < 1e-4f, $"{HumanoidSkeleton.Joints[j]} at {at}, not {skeleton.Rest(j)}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheSurfaceFacesOutwards(BodyType body, Outfit outfit, bool headless)
    {
        var mesh = MeshOf(body, outfit, headless);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        var volume = 0f;
        var agreeing = 0;
        // Each run of three indices is one triangle.
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (idx[t], idx[t + 1], idx[t + 2]);
            // Adds the signed volume of the tetrahedron between the origin and the triangle.
            // Corners (1,0,0), (0,1,0), (0,0,1) give +1/6, and swapping two of them gives -1/6.
            // Over a closed surface the parts outside the body cancel, leaving its volume,
            // negative if it is wound inwards.
            volume += Vector3.Dot(p[a], Vector3.Cross(p[b], p[c])) / 6f;
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // The sum of the corner normals stands for their average, as only the sign matters. A
            // triangle with no area has a zero face vector and does not count as agreeing.
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f)
            {
                agreeing++;
            }
        }
        // Closed parts wound outwards enclose a positive volume, and the smoothed normals lean the way the faces do.
        Assert.InRange(volume, 0.03f, 0.5f);
        // Allows one triangle in a hundred to disagree, as smoothed normals can lean away from a
        // small face: of 1000 triangles, 990 must agree.
        Assert.True(agreeing >= idx.Length / 3 * 0.99, $"{idx.Length / 3 - agreeing} of {idx.Length / 3} triangles face against their normals");
    }

    /// <summary>
    /// A variant must depend on nothing but its number, so asking twice for the same number gives
    /// equal results. Ordinary zombies never get the Cannibal outfit or the gold skin, and the
    /// golden flag always gives gold.
    /// </summary>
    [Fact]
    public void VariantsFollowTheNumberAloneAndCoverEveryBuildOutfitAndTone()
    {
        var seen = new HashSet<ZombieVariant>();
        for (var i = 0; i < 2000; i++)
        {
            var v = ZombieVariant.For(i, golden: false);
            Assert.Equal(v, ZombieVariant.For(i, golden: false));
            Assert.NotEqual(Outfit.Cannibal, v.Outfit);
            Assert.NotEqual(SkinTone.Gold, v.Skin);
            Assert.Equal(SkinTone.Gold, ZombieVariant.For(i, golden: true).Skin);
            seen.Add(v);
        }
        // The product is the number of possible combinations, so equality means that each one
        // turned up within the first 2000 numbers.
        Assert.Equal(ZombieVariant.BodyTypes * ZombieVariant.ZombieOutfits * ZombieVariant.DeadTones, seen.Count);
        // Neighbours in a wave rarely look alike.
        var alike = Enumerable.Range(0, 200).Count(i => ZombieVariant.For(i, false) == ZombieVariant.For(i + 1, false));
        Assert.True(alike < 10, $"{alike} of 200 zombies look like the one before");
        // The motions are drawn from a seed derived from the number; 500 numbers must reach all 3
        // × 2 × 2 × 3 = 36 combinations.
        var motions = Enumerable.Range(0, 500).Select(i => HumanoidMotions.For(ZombieVariant.MotionSeed(i))).ToHashSet();
        Assert.Equal(3 * 2 * 2 * 3, motions.Count);
    }

    [Fact]
    public void DifferentBuildsAndOutfitsAreDifferentBodiesAndEachIsMadeOnce()
    {
        var thin = MeshOf(BodyType.Thin, Outfit.Jacket, false);
        // Asking for the same shape again must return the same mesh object, so that zombies of one
        // shape share it.
        Assert.Same(thin, MeshOf(BodyType.Thin, Outfit.Jacket, false));
        var heavy = MeshOf(BodyType.Heavy, Outfit.Jacket, false);
        var tall = MeshOf(BodyType.Tall, Outfit.Jacket, false);
        // Extra width or extra depth is enough for the heavy build; it need not gain in both.
        Assert.True(heavy.HalfExtents.X > thin.HalfExtents.X * 1.1f || heavy.HalfExtents.Z > thin.HalfExtents.Z * 1.15f);
        Assert.True(tall.HalfExtents.Y > thin.HalfExtents.Y * 1.05f);
        // Both meshes are of the tall build, so the difference in vertices comes from the outfit.
        Assert.NotEqual(MeshOf(BodyType.Tall, Outfit.Dress, false).VertexCount, tall.VertexCount);
        Assert.Same(BodyTextures.Atlas(SkinTone.Moss, Outfit.Dress), BodyTextures.Atlas(SkinTone.Moss, Outfit.Dress));
        Assert.NotEqual(Average(BodyTextures.Atlas(SkinTone.Moss, Outfit.Dress), BodyAtlas.Skin), Average(BodyTextures.Atlas(SkinTone.Pallid, Outfit.Dress), BodyAtlas.Skin));
    }

    [Fact]
    public void GoldIsMetallicAndGlowingAndItsHueIsClearOfTheWindowsAndTheGreyGreenDead()
    {
        // The hue is taken from the average colour of the skin area of the atlas, which evens out
        // the painted detail.
        var gold = BodyPalette.HueOf(Average(BodyTextures.Atlas(SkinTone.Gold, Outfit.TornShirt), BodyAtlas.Skin));
        // Lit windows are warm yellow-orange, hues 30 to 45 degrees.
        Assert.InRange(gold.Hue, 50f, 70f);
        Assert.True(gold.Saturation > 0.55f, $"gold's saturation {gold.Saturation}");
        // Tan is left out of the comparison along with gold itself.
        foreach (var tone in Enum.GetValues<SkinTone>().Where(t => t is not SkinTone.Gold and not SkinTone.Tan))
        {
            var dead = BodyPalette.HueOf(Average(BodyTextures.Atlas(tone, Outfit.TornShirt), BodyAtlas.Skin));
            // Either difference is enough: with gold's saturation at 0.6, a tone below 0.3 passes
            // whatever its hue. Hues are subtracted without wrapping at 360, which works because
            // gold lies between 50 and 70, and 30 degrees either side of that stays between 20 and
            // 100.
            Assert.True(dead.Saturation < gold.Saturation * 0.5f || MathF.Abs(dead.Hue - gold.Hue) > 30f,
                $"{tone}: hue {dead.Hue:0} saturation {dead.Saturation:0.00} against gold's {gold.Hue:0}, {gold.Saturation:0.00}");
        }
        var material = Assert.Single(BodyMaterials.For(SkinTone.Gold, Outfit.Jacket));
        var greyGreen = Assert.Single(BodyMaterials.For(SkinTone.GreyGreen, Outfit.Jacket));
        Assert.True(material.SpecularStrength > greyGreen.SpecularStrength * 5f);
        // The gold skin glows faintly in a yellow-green, its clothes do not; every body's eyes glow.
        var glow = Average(material.EmissiveTexture!, BodyAtlas.Skin);
        Assert.InRange(BodyPalette.HueOf(glow).Hue, 50f, 75f);
        Assert.True(glow.G > 0.1f);
        // An exact zero means that not one pixel of the clothing area has any green glow.
        Assert.Equal(0f, Average(material.EmissiveTexture!, BodyAtlas.Top).G);
        Assert.Equal(0f, Average(greyGreen.EmissiveTexture!, BodyAtlas.Skin).G);
        Assert.True(Average(greyGreen.EmissiveTexture!, BodyAtlas.Eyes).G > 0.3f);
    }

    /// <summary>
    /// The columns are the gun, whether the head was hit, whether the shot killed, and whether the
    /// head should burst. The last two rows each take away one condition from a gun that otherwise
    /// bursts heads: a killing shot elsewhere, and a head shot that does not kill.
    /// </summary>
    public static TheoryData<WeaponModel, bool, bool, bool> Shots() => new()
    {
        { WeaponModel.Shotgun, true, true, true },
        { WeaponModel.Sniper, true, true, true },
        { WeaponModel.Revolver, true, true, true },
        { WeaponModel.Pistol, true, true, false },
        { WeaponModel.Smg, true, true, false },
        { WeaponModel.Rifle, true, true, false },
        { WeaponModel.Crossbow, true, true, false },
        { WeaponModel.Axe, true, true, false },
        { WeaponModel.Sniper, false, true, false },
        { WeaponModel.Shotgun, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void OnlyAKillingHeadShotFromTheShotgunSniperOrRevolverBurstsTheHead(WeaponModel gun, bool head, bool killed, bool bursts) =>
        Assert.Equal(bursts, HeadShots.Bursts(gun, head, killed));

    [Fact]
    public void TheBodyIsOneSkinnedRendererBoundToTheRigAtRest()
    {
        using var engine = TestEngine();
        var go = new GameObject(engine, "Zombie");
        var rig = HumanoidRig.BuildSkeleton(go, new HumanoidLook { Scale = 0.97f, Bulk = 1.12f });
        // The shape is given the same scale and bulk as the skeleton; with other values the mesh
        // would not fit the joints.
        var look = BodyLook.Attach(go, rig, new BodyShape(BodyType.Heavy, Outfit.Jacket, 0.97f, 1.12f), BodyMaterials.For(SkinTone.Moss, Outfit.Jacket));

        Assert.Single(go.GetComponentsInChildren<SkinnedMeshRenderer>());
        Assert.Empty(go.GetComponentsInChildren<MeshRenderer>());
        // The renderer's joints must be the rig's own, in JointOrder, as the palette is looked up
        // by joint number.
        Assert.Equal(HumanoidRig.JointOrder.Select(rig.GetJoint), look.Renderer.Joints);
        // At rest the body is where it was authored.
        foreach (var m in look.Renderer.Palette)
        {
            // At rest each palette matrix must leave a point where it is, whichever joint it
            // belongs to, so one point off every axis serves for all of them.
            Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0.3f, 1.2f, 0.1f), m), new Vector3(0.3f, 1.2f, 0.1f)) < 1e-4f, $"{m}");
        }
        rig.GetJoint(HumanoidRig.Head)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        // The palette is read after the turn, so it must reflect the joint's new rotation. A point
        // 0.3 from the joint turned by 0.8 radians moves 2 × 0.3 × sin 0.4, about 0.23, well over
        // the 0.1 asked for below.
        var head = look.Renderer.Palette[HumanoidSkeleton.Head];
        var top = new Vector3(0f, new HumanoidSkeleton(0.97f, 1.12f).HeadY + 0.3f, 0f);
        Assert.True(Vector3.Distance(Vector3.Transform(top, head), top) > 0.1f, "turning the head joint does not move the top of the head");
    }

    [Fact]
    public void ABurstHeadLeavesTheBodyWithAStumpAtTheNeck()
    {
        using var engine = TestEngine();
        var go = new GameObject(engine, "Zombie");
        var rig = HumanoidRig.BuildSkeleton(go);
        var look = BodyLook.Attach(go, rig, new BodyShape(BodyType.Tall, Outfit.WorkShirt, 1f, 1f), BodyMaterials.For(SkinTone.Slate, Outfit.WorkShirt));
        var headY = new HumanoidSkeleton(1f, 1f).HeadY;
        // The top of the mesh's bounds, read afresh from the renderer on each call so that it
        // shows the mesh in use after the burst.
        float Top() => look.Renderer.Mesh!.Center.Y + look.Renderer.Mesh.HalfExtents.Y;
        // Makes sure there is a whole head above the joint first; otherwise the low top at the end
        // would prove nothing.
        Assert.True(Top() > headY + 0.28f);

        look.BurstHead();
        // The second call checks that bursting a head already burst changes nothing more.
        look.BurstHead();

        Assert.True(look.HeadBurst);
        // What remains must reach the head joint but stand no more than 0.08 above it.
        Assert.InRange(Top(), headY, headY + 0.08f);
    }

    public static TheoryData<Fall> Falls() => [Fall.Backward, Fall.Forward, Fall.Crumple];

    [Theory]
    [MemberData(nameof(Falls))]
    public void EveryDeathLaysTheBodyOnTheGroundWithinTheTimeTheBodyIsFrozenAt(Fall fall)
    {
        using var engine = TestEngine();
        var go = new GameObject(engine, "Zombie");
        var rig = HumanoidRig.BuildSkeleton(go);
        var animator = go.AddComponent<Animator>();
        // Nothing asks for the state by name: the controller's only state plays as the frames run.
        animator.Controller = new AnimatorController().AddState("Death", HumanoidClips.Death(fall));
        // The brain freezes a body that stays 1.6 s after its death.
        for (var i = 0; i < 96; i++)
        {
            // The 96 frames of 1/60 s add up to exactly those 1.6 s.
            engine.RunFrame(1.0 / 60.0);
        }
        Assert.InRange(rig.GetJoint(HumanoidRig.Hips)!.Position.Y, 0.05f, 0.45f);
        Assert.InRange(rig.GetJoint(HumanoidRig.Head)!.Position.Y, 0f, 0.6f);
    }

    /// <summary>
    /// The clip made without an argument is the measure for every style of its motion. Lengths must
    /// match exactly, so code that times a motion can use one length for all its styles.
    /// </summary>
    [Fact]
    public void EveryStyleOfAMotionKeepsItsLength()
    {
        foreach (var s in Enum.GetValues<Shamble>())
        {
            Assert.Equal(HumanoidClips.Walk().Length, HumanoidClips.Walk(s).Length);
        }
        foreach (var s in Enum.GetValues<Strike>())
        {
            Assert.Equal(HumanoidClips.Attack().Length, HumanoidClips.Attack(s).Length);
        }
        foreach (var s in Enum.GetValues<Flinch>())
        {
            Assert.Equal(HumanoidClips.Hit().Length, HumanoidClips.Hit(s).Length);
        }
        // The head snap is a clip of its own, yet must last as long as an ordinary hit.
        Assert.Equal(HumanoidClips.Hit().Length, HumanoidClips.HeadSnap().Length);
        foreach (var s in Enum.GetValues<Fall>())
        {
            Assert.Equal(HumanoidClips.Death().Length, HumanoidClips.Death(s).Length);
        }
    }

    /// <summary>
    /// Gives the tests a seeded engine on a simulated clock with an empty scene loaded, ready for
    /// objects. The caller disposes of it.
    /// </summary>
    private static Engine TestEngine()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Test", static _ => { });
        engine.Scenes.LoadFirstScene("Test");
        return engine;
    }

    /// <summary>The average colour of a texture's pixels inside an atlas rectangle.</summary>
    private static Color Average(Texture texture, BodyAtlas.Rect rect)
    {
        // Reads the full-size level of the texture, stored row by row with four bytes to a pixel.
        var pixels = texture.Level(0);
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // Tests the pixel's centre in the atlas's 0 to 1 coordinates: in a texture 256
                // wide, pixel 0 lies at 0.5 / 256, about 0.002.
                if (rect.Contains((x + 0.5f) / texture.Width, (y + 0.5f) / texture.Height))
                {
                    var i = (y * texture.Width + x) * 4;
                    (r, g, b) = (r + pixels[i], g + pixels[i + 1], b + pixels[i + 2]);
                    count++;
                }
            }
        }
        // Scales the byte averages to 0 to 1. The rectangle must cover at least one pixel centre,
        // since a count of zero would make the result NaN.
        return new Color((float)(r / count / 255), (float)(g / count / 255), (float)(b / count / 255));
    }
}
