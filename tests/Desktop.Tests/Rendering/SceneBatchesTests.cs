/*
 * Tests how SceneBatches divides renderers between chunks of joined still geometry and batches
 * gathered anew. A test places boxes or spheres with Box, draws with Frame or Frames, then reads
 * the batches, chunks, shadows and counters the last frame left behind. Joining takes a run of
 * frames in which the renderer stays unchanged, so most checks first draw one frame more than the
 * settling count. A chunk's Version is the evidence for whether its geometry was made again, and
 * the ChunkLookup extensions find the chunk a renderer sits in.
 */
using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using Color = ZombieHunt.Platform.Rendering.Color;

namespace ZombieHunt.Desktop.Tests.Rendering;

public sealed class SceneBatchesTests : IDisposable
{
    /// <summary>
    /// Taken from the class under test, so the histories keep their meaning if the settling count
    /// changes: one frame more must join a renderer, one frame less must not.
    /// </summary>
    private const int Settle = SceneBatches.SettleFrames;
    private const int ForegroundLayer = 8;

    // A camera at head height looking along +Z, 60 degrees high, 16:9, out to 100.
    private static readonly Vector3 Eye = new(0f, 1.6f, 0f);
    /// <summary>
    /// Has to stay below Eye: static field initialisers run in the order they are written, and this
    /// one reads Eye.
    /// </summary>
    private static readonly ViewFrustum Frustum = FrustumFrom(Eye);

    private readonly Engine engine = new(new EngineOptions { Seed = 1, SimulatedClock = true });
    private readonly SceneBatches batches = new();
    private readonly GraphicsQuality quality;
    private readonly SceneRenderSettings settings;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case inherits chunks or settling counts
    /// from another. The scene is loaded before the settings are taken, because they belong to the
    /// active scene.
    /// </summary>
    public SceneBatchesTests()
    {
        engine.Scenes.Register("Test", static _ => { });
        engine.Scenes.LoadFirstScene("Test");
        quality = GraphicsQuality.For(engine);
        settings = SceneRenderSettings.For(engine.Scenes.ActiveScene);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// System.Numerics multiplies row vectors, so the view matrix stands left of the projection.
    /// The near plane is at 0.3, the far plane at 100.
    /// </summary>
    private static ViewFrustum FrustumFrom(Vector3 eye) => ViewFrustum.FromViewProjection(
        Matrix4x4.CreateLookAt(eye, eye + Vector3.UnitZ, Vector3.UnitY) * SceneRenderer.Projection(60f, 16f / 9f, 0.3f, 100f));

    private MeshRenderer Box(Vector3 at, Color? color = null, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var r = new GameObject(engine, "box").AddComponent<MeshRenderer>();
        r.Transform.LocalPosition = at;
        r.Shape = shape;
        r.Color = color ?? Color.White;
        return r;
    }

    /// <summary>
    /// Draws one frame by gathering alone; the engine is not stepped, so settling here is counted
    /// in calls and not in time. Without an eye the fixed Eye and its ready-made frustum are used;
    /// with one, the frustum is built to match, since a moved eye with the old frustum would cull
    /// for the wrong place. The foreground layer goes in as a bit mask: layer 8 is 1 &lt;&lt; 8 =
    /// 256.
    /// </summary>
    private void Frame(Vector3? eye = null) =>
        batches.Gather(engine, RenderWorld.For(engine), eye ?? Eye, eye is { } e ? FrustumFrom(e) : Frustum, MeshDetail.PixelsPerUnit(60f, 720), settings, quality,
            shadowsOn: true, foregroundLayers: 1 << ForegroundLayer, foregroundFrustum: Frustum);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Adds up instances and not batches, so a batch left empty in the list counts for nothing.
    /// Joined renderers are not in these batches.
    /// </summary>
    private int Drawn(List<InstanceBatch> list) => list.Sum(b => b.Count);

    // What happens to one box in view ("still": it stands for long enough, "still short": not quite; anything else
    // is done and one frame drawn); then whether it is joined into the still geometry and how many renderers besides
    // the mover the last frame gathered one by one.
    public static TheoryData<string, string[], bool, int> Histories => new()
    {
        { "standing still long enough", ["still"], true, 0 },
        { "not yet long enough", ["still short"], false, 1 },
        { "moved after it was joined", ["still", "move"], false, 1 },
        { "joined again once it stands still again", ["still", "move", "still"], true, 0 },
        { "its colour changed", ["still", "recolour"], false, 1 },
        { "switched off", ["still", "disable"], false, 0 },
        { "see-through: never joined", ["translucent", "still", "still"], false, 1 },
        { "on the camera's foreground layer: never joined", ["foreground", "still", "still"], false, 1 },
    };

    /// <summary>
    /// Traced for "still", "move": the box is joined after Settle + 1 frames, then shifts by 0.1
    /// and one more frame is drawn. That frame gathers the box and the mover, so Gathered is 2 and
    /// the expected count besides the mover is 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Histories))]
    public void ARendererIsJoinedOnceItHasStoodStillAndLeavesWhenItMovesOrChanges(string name, string[] history, bool joined, int gathered)
    {
        // Something else moves every frame, as a zombie does, so that every frame is gathered.
        var mover = Box(new Vector3(3f, 0.5f, 12f));
        var box = Box(new Vector3(0f, 0.5f, 10f));
        foreach (var step in history)
        {
            switch (step)
            {
                case "move":
                    box.Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
                    break;
                case "recolour":
                    box.Color = Color.Gray;
                    break;
                case "disable":
                    box.Enabled = false;
                    break;
                case "translucent":
                    box.Color = new Color(1f, 1f, 1f, 0.5f);
                    break;
                case "foreground":
                    box.GameObject.Layer = ForegroundLayer;
                    break;
            }
            // A change gets a single frame, so the checks see its immediate effect before the box
            // could settle again. The cases that must never join stand still twice, 2 * (Settle +
            // 1) frames, to show that waiting longer does not help.
            var frames = step switch
            {
                "still" => Settle + 1,
                "still short" => Settle - 1,
                _ => 1,
            };
            for (var i = 0; i < frames; i++)
            {
                mover.Transform.LocalPosition += new Vector3(0f, 0f, 0.01f);
                Frame();
            }
        }

        // Membership and the gathered count are checked separately because a switched-off box is
        // in neither: not joined, and 0 gathered.
        var members = batches.Chunks.All.SelectMany(c => c.Members).Select(t => t.Renderer).ToList();
        Assert.True(joined == members.Contains(box), name);
        Assert.True(gathered == batches.Gathered - 1, $"{name}: {batches.Gathered - 1} gathered besides the mover");
        Assert.DoesNotContain(mover, members);
    }

    // What happens to one member of a chunk of two, while another chunk stands apart.
    [Theory]
    [InlineData("moved")]
    [InlineData("reshaped")]
    [InlineData("recoloured")]
    [InlineData("switched off")]
    [InlineData("seen from close enough to need a finer level")]
    public void AChangeToAMemberMakesItsOwnChunkAgainAndNoOther(string change)
    {
        // The ball and the box beside it are about 3 units apart and must share a chunk, while the
        // third box stands some 20 units further off. The assertions below confirm this layout
        // before anything is changed; without it the version checks would prove nothing.
        var ball = Box(new Vector3(2f, 1.6f, 40f), shape: PrimitiveShape.Sphere);
        var beside = Box(new Vector3(5f, 0.5f, 41f));
        var apart = Box(new Vector3(-10f, 0.5f, 60f));
        Frames(Settle + 1);
        var own = ball.GetChunk(batches);
        var other = apart.GetChunk(batches);
        Assert.NotSame(own, other);
        Assert.Same(own, beside.GetChunk(batches));
        // Versions are noted once everything has settled, so a later rise can only come from the
        // change made below.
        var (ownBefore, otherBefore) = (own.Version, other.Version);

        var eye = Eye;
        switch (change)
        {
            case "moved":
                ball.Transform.LocalPosition += new Vector3(0f, 0f, 0.5f);
                break;
            case "reshaped":
                ball.Shape = PrimitiveShape.Capsule;
                break;
            case "recoloured":
                ball.Color = Color.Gray;
                break;
            case "switched off":
                ball.Enabled = false;
                break;
            default:
                // Nothing about the ball changes here, only the eye: it goes from 40 units away to
                // 3, straight in front of the ball.
                eye = new Vector3(2f, 1.6f, 37f);
                break;
        }
        Frame(eye);

        Assert.True(own.Version > ownBefore, $"{change}: its chunk was not made again");
        Assert.True(other.Version == otherBefore, $"{change}: the chunk apart was made again");
        // Its chunk-mate stays joined; the member itself leaves unless only its level of detail changed.
        Assert.Same(own, beside.GetChunk(batches));
        // FindChunk is used because null is an expected answer: the four real changes put the ball
        // out of its chunk, the closer eye does not.
        Assert.Equal(change.StartsWith("seen", StringComparison.Ordinal), ball.FindChunk(batches) is not null);
    }

    [Fact]
    public void WhileOnlyMoversMoveOnlyTheyAreGatheredAndTheStillGeometryIsNotMadeAgain()
    {
        for (var i = 0; i < 200; i++)
        {
            // Lays out 10 rows of 20, with x from -20 to 18 and z from 5 to 59. The row relies on
            // integer division: i = 45 gives column 5 and row 2, so x = -10 and z = 17.
            Box(new Vector3(i % 20 * 2f - 20f, 0.5f, 5f + i / 20 * 6f));
        }
        var mover = Box(new Vector3(0f, 0.5f, 8f), Color.Gray);
        var versions = new List<int>();
        for (var i = 0; i < Settle + 30; i++)
        {
            mover.Transform.LocalPosition += new Vector3(0.05f, 0f, 0f);
            Frame();
            // Counting from 0, this is frame number Settle + 1, the first by which the boxes must
            // be joined. The 29 frames after it must leave the versions as they are.
            if (i == Settle)
            {
                versions = batches.Chunks.All.Select(c => c.Version).ToList();
            }
            if (i >= Settle)
            {
                Assert.Equal(1, batches.Gathered);
                Assert.Equal(1, Drawn(batches.Batches));
            }
        }

        Assert.Equal(200, batches.Chunks.All.Sum(c => c.Members.Count));
        Assert.Equal(versions, batches.Chunks.All.Select(c => c.Version));
    }

    [Fact]
    public void AFrameWithMoversAndStillChunksInViewAllocatesNothing()
    {
        // Plain ones and ones in materials, still and moving, the movers' with sub-meshes of their own.
        var brick = new Material("brick");
        var glow = new Material("glow") { Emissive = Color.White };
        var parts = MeshBuilder.Box(Vector3.One);
        parts.Slot = 1;
        // The box has slot 1 and the sphere slot 0, which gives the mesh two sub-meshes, each
        // drawn in its own entry of Materials.
        var twoParts = parts.Merge(MeshBuilder.Sphere(0.3f, 1), Matrix4x4.CreateTranslation(0f, 0.8f, 0f)).ToMesh("lamp");
        for (var i = 0; i < 40; i++)
        {
            // The two patterns overlap so that shapes and materials mix: i = 9 is a sphere in
            // brick, i = 1 a box in brick, i = 0 a plain sphere.
            var still = Box(new Vector3(i % 8 * 3f - 12f, 0.5f, 4f + i / 8 * 9f), shape: i % 3 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Box);
            still.Material = i % 4 == 1 ? brick : null;
        }
        var movers = Enumerable.Range(0, 5).Select(i => Box(new Vector3(i - 2f, 0.5f, 6f), Color.Gray)).ToList();
        movers[0].Mesh = twoParts;
        movers[0].Materials = [brick, glow];
        void Step(int frame)
        {
            foreach (var m in movers)
            {
                m.Transform.LocalPosition += new Vector3(0f, 0f, 0.01f);
            }
            // The eye advances 0.3 a frame, so the measured frames include a changing view and not
            // just a repeated one.
            Frame(Eye + new Vector3(0f, 0f, frame * 0.3f));
        }
        // Joining and the first use of each batch may allocate, so these frames are drawn before
        // the count starts.
        for (var i = 0; i < Settle + 5; i++)
        {
            Step(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // The frame number carries on from the warm-up, so the eye keeps its steady pace
            // instead of jumping back.
            Step(Settle + 5 + i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: the frames must have had chunks in view and shadows to
        // draw. These checks come after the measurement so that their own allocations are not
        // counted.
        Assert.NotEmpty(batches.VisibleChunks);
        Assert.True(batches.Shadows.Count > 0);
    }

    [Fact]
    public void APooledFlashThatComesAtEveryShotIsDrawnEachTimeAndItsFramesAllocateNothingAfterTheFirst()
    {
        // An alpha of 0.9 makes the flash see-through, so it is never joined and must appear in
        // the batches at each shot.
        var flash = Box(new Vector3(0f, 1.5f, 3f), new Color(1f, 0.9f, 0.6f, 0.9f));
        flash.Enabled = false;
        Box(new Vector3(2f, 0.5f, 8f));
        Frames(Settle + 1);
        var drawn = new List<int>();
        var allocated = 0L;
        void Drawing()
        {
            // Only the gathering lies between the two readings; stepping the engine and growing
            // the list of results stay outside.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        void Shot()
        {
            flash.Enabled = true;
            Drawing();
            drawn.Add(Drawn(batches.Batches));
            flash.Enabled = false;
            // Seconds between bursts (a reload): far more frames than a batch used to stay while empty.
            for (var i = 0; i < 300; i++)
            {
                // Steps the engine as well, so time passes between shots: 300 frames of 1/120 s
                // are 2.5 seconds.
                engine.RunFrame(1 / 120.0);
                Drawing();
            }
        }
        Shot();
        // The first shot may allocate what later ones reuse, so its bytes are dropped; its draw
        // count stays in the list, hence three entries below.
        allocated = 0;

        Shot();
        Shot();

        Assert.Equal(0, allocated);
        Assert.Equal([1, 1, 1], drawn);
    }

    /// <summary>
    /// There is no mover here, so settling must also advance through frames in which nothing at all
    /// changes.
    /// </summary>
    [Fact]
    public void AStillSceneIsJoinedEvenWhenNothingMovesAnyMore()
    {
        Box(new Vector3(0f, 0.5f, 10f));
        Frames(Settle + 1);

        Assert.Single(batches.Chunks.All.SelectMany(c => c.Members));
        Assert.Equal(0, Drawn(batches.Batches));
    }

    [Fact]
    public void TheChunksInViewAreListedNearestFirstWithTheBlobShadowsOfTheirCasters()
    {
        // Created out of order, so a nearest-first list cannot simply be the order of creation.
        // The box behind the eye is still joined, which is why there are four chunks but three in
        // view.
        var far = Box(new Vector3(0f, 0.5f, 60f));
        var near = Box(new Vector3(0f, 0.5f, 6f));
        var middle = Box(new Vector3(0f, 0.5f, 30f));
        var behind = Box(new Vector3(0f, 0.5f, -30f));
        Frames(Settle + 1);

        var chunks = batches.VisibleChunks.Select(c => c.Members.Single().Renderer).ToList();
        Assert.Equal([near, middle, far], chunks);
        Assert.DoesNotContain(behind, chunks);
        Assert.Equal(4, batches.Chunks.All.Count);
        // High: shadows out to 40 m, so the boxes at 6 and 30 m cast theirs, not the one at 60 m nor the one behind.
        Assert.Equal(2, batches.Shadows.Count);
    }

    [Fact]
    public void ARoundStillShapeIsMadeAgainAtAFinerLevelWhenTheEyeComesClose()
    {
        var ball = Box(new Vector3(0f, 1.6f, 40f), shape: PrimitiveShape.Sphere);
        Frames(Settle + 1);
        var member = batches.Chunks.All.Single().Members.Single();
        var far = (member.Detail, batches.Chunks.All.Single().Version);

        // A step of 0.1 must not trigger a new level, or walking would remake chunks constantly.
        // At 3 units the level must change; a lower Detail is a finer one.
        Frame(Eye + new Vector3(0f, 0f, 0.1f));
        Assert.Equal(far, (member.Detail, batches.Chunks.All.Single().Version));

        Frame(new Vector3(0f, 1.6f, 37f));
        Assert.True(member.Detail < far.Detail, $"detail {member.Detail} close up, {far.Detail} from afar");
        Assert.True(batches.Chunks.All.Single().Version > far.Version);
        Assert.Same(ball, member.Renderer);
    }

    [Fact]
    public void RenderersOfOneMaterialAreOneBatchAndEachMaterialOrSubMeshItsOwn()
    {
        var brick = new Material("brick") { BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Bricks, 32)) };
        var glass = new Material("glass") { AlphaMode = AlphaMode.Blend };
        var lamp = new Material("lamp") { Emissive = Color.White };
        var twoParts = MeshBuilder.Box(Vector3.One);
        twoParts.Slot = 1;
        // Merge adds the plane to twoParts itself, so its result need not be kept. The plane is
        // sub-mesh 0 and the box, in slot 1, sub-mesh 1.
        twoParts.Merge(MeshBuilder.Plane(1f, 1f));
        var post = twoParts.ToMesh("post");
        Box(new Vector3(-2f, 0.5f, 10f)).Material = brick;
        Box(new Vector3(0f, 0.5f, 10f)).Material = brick;
        Box(new Vector3(2f, 0.5f, 10f)).Material = brick.Instance();
        Box(new Vector3(4f, 0.5f, 10f)).Material = glass;
        Box(new Vector3(-4f, 0.5f, 10f));
        var lit = Box(new Vector3(0f, 0.5f, 14f));
        lit.Mesh = post;
        lit.Materials = [brick, lamp];
        // A single frame is too few to join anything, so all the renderers are still in the
        // batches.
        Frame();

        // Empty batches are left out and the rest sorted, so the comparison does not depend on the
        // order in which batches were made.
        var counts = batches.Batches.Where(b => b.Count > 0)
            .Select(b => (Material: b.Material?.Name ?? "plain", Mesh: b.Mesh?.Name ?? b.Shape.ToString(), b.SubMesh, b.Translucent, b.Count))
            .OrderBy(b => b.Material).ThenBy(b => b.Mesh).ToArray();
        Assert.Equal(
        [
            ("brick", "Box", 0, false, 2), ("brick", "post", 0, false, 1), ("brick (instance)", "Box", 0, false, 1),
            ("glass", "Box", 0, true, 1), ("lamp", "post", 1, false, 1), ("plain", "Box", 0, false, 1),
        ], counts);
    }

    // What happens to one member of a chunk of two when what it is drawn in changes: when its meshes must carry
    // something else, its chunk is made again and it leaves until it has settled again; the chunk apart (whose
    // renderer has the shared material) is not made again. What a draw reads from the material (a glow, a colour)
    // makes nothing again.
    [Theory]
    [InlineData("its own material glows", false)]
    [InlineData("its own material recoloured", false)]
    [InlineData("its own material made see-through", true)]
    [InlineData("its own material given a texture", true)]
    [InlineData("given another material", true)]
    [InlineData("given a mesh of its own", true)]
    public void WhatMeshesMustCarryMakesOnlyItsOwnChunkAgain(string change, bool madeAgain)
    {
        var shared = new Material("plaster") { BaseColor = Color.Gray };
        // An instance has its own properties, so changing it leaves the shared material of the
        // other two boxes alone.
        var own = shared.Instance("plaster, lit window");
        var ball = Box(new Vector3(2f, 1.6f, 40f));
        ball.Material = own;
        var beside = Box(new Vector3(5f, 0.5f, 41f));
        beside.Material = shared;
        var apart = Box(new Vector3(-10f, 0.5f, 60f));
        apart.Material = shared;
        Frames(Settle + 1);
        var chunk = ball.GetChunk(batches);
        var other = apart.GetChunk(batches);
        Assert.Same(chunk, beside.GetChunk(batches));
        var (ownBefore, otherBefore) = (chunk.Version, other.Version);

        switch (change)
        {
            case "its own material glows":
                own.Emissive = Color.FromRgb(0xFFD27A);
                break;
            case "its own material recoloured":
                own.BaseColor = Color.White;
                break;
            case "its own material made see-through":
                own.AlphaMode = AlphaMode.Blend;
                break;
            case "its own material given a texture":
                own.BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Plaster, 32));
                break;
            case "given another material":
                ball.Material = new Material("brick");
                break;
            default:
                ball.Mesh = MeshBuilder.Box(Vector3.One, bevel: 0.1f).ToMesh("crate");
                break;
        }
        Frame();

        // The comparison > binds tighter than ==, so this reads madeAgain == (chunk.Version >
        // ownBefore).
        Assert.True(madeAgain == chunk.Version > ownBefore, $"{change}: its chunk was {(madeAgain ? "not " : "")}made again");
        Assert.True(other.Version == otherBefore, $"{change}: the chunk apart was made again");
        var seeThrough = change.Contains("see-through", StringComparison.Ordinal);
        Assert.Equal(madeAgain, ball.FindChunk(batches) is null);
        // After settling again the box is back in a chunk, whatever changed, unless its material
        // is now see-through.
        Frames(Settle + 1);
        Assert.Equal(seeThrough, ball.FindChunk(batches) is null);
    }

    [Fact]
    public void AMeshOfItsOwnIsCulledAndShadowedByItsOwnBounds()
    {
        // A mesh whose box lies well above its object's origin: a sign on a pole, out of view when the object's origin is in it.
        var high = MeshBuilder.Box(new Vector3(1f, 1f, 1f)).Transform(Matrix4x4.CreateTranslation(0f, 60f, 0f)).ToMesh("sign");
        // The object's origin is in view, but its mesh spans heights 59.5 to 60.5. With 30 degrees
        // above the horizontal, the view reaches only about 1.6 + 10.5 * 0.577 = 7.7 at the mesh's
        // far side, so culling by the origin would wrongly keep it.
        var sign = Box(new Vector3(0f, 0f, 10f));
        sign.Mesh = high;
        Frame();
        Assert.Equal(1, batches.Culled);
        Assert.Equal(0, Drawn(batches.Batches));
    }
}

internal static class ChunkLookup
{
    /// <summary>
    /// Searches the members of the chunks and returns null for a renderer that is not joined, for
    /// tests where that is a valid outcome.
    /// </summary>
    public static StaticChunk? FindChunk(this MeshRenderer renderer, SceneBatches batches) =>
        batches.Chunks.All.FirstOrDefault(c => c.Members.Any(t => t.Renderer == renderer));

    /// <summary>
    /// For tests that need the renderer joined: it fails at once with the object's name instead of
    /// passing a null on.
    /// </summary>
    public static StaticChunk GetChunk(this MeshRenderer renderer, SceneBatches batches) =>
        renderer.FindChunk(batches) ?? throw new InvalidOperationException($"{renderer.GameObject.Name} is in no chunk");
}
