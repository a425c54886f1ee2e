/*
 * Writes models with the glTF library, loads them through ModelAsset and compares what comes back
 * with what was written. The checks cover meshes, materials, skins, clips, names and the objects
 * Instantiate makes in an engine. glTF space and the scene's space are mirror images along X, so
 * expected values pass through TestGltf.InScene or are written out mirrored, and triangles come
 * back with their winding reversed. Most models start from TestGltf.SkinnedArm; the others are
 * built in the test that needs them. The helpers at the end read out triangles and compare within
 * tolerances.
 */
using System.Numerics;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Models;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Models;

/// <summary>A model written with the glTF package and read back: what it holds, its clips, and its objects in a scene.</summary>
public sealed class ModelRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance per test case, so cases can use the same file names without meeting
    /// each other's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zh-models-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The binary and the text form must give the same asset, so one set of assertions serves both.
    /// </summary>
    [Theory]
    [InlineData("arm.glb")]
    [InlineData("arm.gltf")]
    public void ItsMeshesMaterialsTexturesNodesAndSkinComeBack(string name)
    {
        var asset = ModelAsset.Load(TestGltf.Save(TestGltf.SkinnedArm(), folder, name));

        Assert.Empty(asset.Warnings);
        var body = Assert.Single(asset.Meshes);
        Assert.True(body.IsSkinned);
        // The two primitives, quad and eyes, are joined into one part with a single vertex list
        // and keep their materials through submeshes.
        var part = Assert.Single(body.Parts);
        // The quad keeps its 4 shared vertices; the eyes had no normals, so each triangle has vertices of its own.
        Assert.Equal(4 + 3, part.Mesh.VertexCount);
        // The numbers are first index and index count: the quad's two triangles use indices 0 to
        // 5, the eyes' one triangle 6 to 8. The material list below runs parallel to these
        // submeshes.
        Assert.Equal([new SubMesh(0, 6), new SubMesh(6, 3)], part.Mesh.SubMeshes);
        Assert.Equal([0, 1], part.Materials);
        // The range starts at 4 because the quad's vertices come first; what follows are the
        // normals made for the eyes.
        Assert.All(part.Mesh.Normals.ToArray()[4..], n => Assert.Equal(Vector3.UnitZ, n));
        // Weights sum to 1 whatever the file gave (3 and 1 for the last vertex of the quad).
        Assert.Equal(new JointWeights(2, 1, 0, 0, new Vector4(0.75f, 0.25f, 0, 0)), part.Mesh.Joints[3]);

        var (skin, eyes) = (asset.Materials[0], asset.Materials[1]);
        Assert.Equal(("Skin", "Eyes"), (skin.Name, eyes.Name));
        Assert.Equal(new Color(0.8f, 0.6f, 0.5f), skin.BaseColor);
        var texture = Assert.Single(asset.Textures);
        Assert.Same(texture, skin.BaseTexture);
        // The four bytes of the expected pixel are equal, so this check does not depend on the
        // order of the channels.
        Assert.Equal((4, 2, 0xC8C8C8C8u), (texture.Width, texture.Height, texture.Pixel(1, 1)));
        Assert.Equal((TextureWrapping.Clamp, TextureFiltering.Point), (texture.Wrapping, texture.Filtering));
        Assert.Equal(new Color(1f, 0.2f, 0.1f), eyes.Emissive);
        Assert.Equal((AlphaMode.CutOut, 0.25f, true), (eyes.AlphaMode, eyes.AlphaCutoff, eyes.DoubleSided));
        Assert.Equal((AlphaMode.Opaque, false), (skin.AlphaMode, skin.DoubleSided));

        Assert.Equal(["Character", "Body", "Root", "Arm", "Hand"], asset.Nodes.Select(n => n.Name));
        var arm = asset.Nodes[3];
        // Parent is an index into the asset's node list: 2 is Root.
        Assert.Equal((2, new Vector3(0f, 1f, 0f)), (arm.Parent, arm.LocalPosition));
        // The rotation was written in glTF space and is compared after conversion to the scene's
        // space.
        AssertClose(TestGltf.InScene(TestGltf.ArmRest), arm.LocalRotation);
        var modelSkin = Assert.Single(asset.Skins);
        Assert.Equal(["Root", "Arm", "Hand"], modelSkin.Joints.Select(j => asset.Nodes[j].Name));
        // Each inverse bind takes the joint's place at bind pose back to the origin.
        var handWorld = Matrix4x4.CreateTranslation(TestGltf.HandRest) * Matrix4x4.CreateFromQuaternion(TestGltf.InScene(TestGltf.ArmRest))
            * Matrix4x4.CreateTranslation(0f, 1f, 0f);
        // System.Numerics uses row vectors, so the product above goes from child to parent: the
        // hand's offset, then the arm's rotation, then the arm's height of 1. Index 2 is the
        // hand's place in the skin's joint list, not its node number.
        AssertClose(Matrix4x4.Identity, handWorld * modelSkin.InverseBind[2]);
        Assert.Equal(["Root", "Arm", "Hand"], asset.JointNodes.Select(j => asset.Nodes[j].Name));
    }

    [Fact]
    public void ClipsSampledBetweenAndAtTheKeysPoseTheRigRelativeToItsRest()
    {
        using var engine = TestEngine.Create();
        var asset = ModelAsset.Load(TestGltf.Save(TestGltf.SkinnedArm(), folder, "arm.glb"));
        var model = asset.Instantiate(engine);
        var rig = model.Rig!;
        var arm = model.Find("Arm")!.Transform;
        var hand = model.Find("Hand")!.Transform;
        var root = model.Find("Root")!.Transform;
        Assert.Equal(["Wave", "Drift"], asset.Animations.Select(a => a.Name));
        var wave = model.Clips["Wave"];
        Assert.Equal((1f, true), (wave.Length, wave.Loop));
        Assert.Equal(2f, model.Clips["Drift"].Length);

        var (rest, raised) = (TestGltf.InScene(TestGltf.ArmRest), TestGltf.InScene(TestGltf.ArmRaised));
        // Each row gives a time and where the three joints must be. The hand moves by a stepped
        // key: at 0.999 it is still at rest and at 1 it has jumped, while the arm's rotation turns
        // gradually. Drift reaches Z = 4 at its end, 2 s, so at 1 s it is at 2.
        var cases = new (string Clip, float Time, Quaternion Arm, Vector3 Hand, Vector3 Root)[]
        {
            ("Wave", 0f, rest, TestGltf.HandRest, Vector3.Zero),
            ("Wave", 0.5f, Quaternion.Slerp(rest, raised, 0.5f), TestGltf.HandRest, Vector3.Zero),
            ("Wave", 0.999f, Quaternion.Slerp(rest, raised, 0.999f), TestGltf.HandRest, Vector3.Zero),
            ("Wave", 1f, raised, TestGltf.HandStepped, Vector3.Zero),
            // A cubic spline is played linearly through its keys, its tangents left out.
            ("Drift", 1f, rest, TestGltf.HandRest, new Vector3(0f, 0f, 2f)),
            ("Drift", 2f, rest, TestGltf.HandRest, new Vector3(0f, 0f, 4f)),
        };
        foreach (var c in cases)
        {
            // A new pose per row keeps values from the previous sample out. The rig is shared,
            // though, so Apply must also return joints the clip does not move to their rest: the
            // Drift rows expect the arm at rest right after Wave raised it.
            var pose = new Pose();
            model.Clips[c.Clip].Sample(c.Time, pose);
            rig.Apply(pose);
            AssertClose(c.Arm, arm.LocalRotation, $"{c.Clip} at {c.Time}: arm");
            AssertClose(c.Hand, hand.LocalPosition, $"{c.Clip} at {c.Time}: hand");
            AssertClose(c.Root, root.LocalPosition, $"{c.Clip} at {c.Time}: root");
            // The clips rotate the arm or move the root, so the arm's own offset from its parent
            // must stay as it was.
            Assert.Equal(new Vector3(0f, 1f, 0f), arm.LocalPosition);
            // Reads the same moment straight from the animation, without clip, pose or rig. For
            // Drift the node is Root, which moves but does not turn, hence the identity rotation.
            var (_, rotation, _) = asset.Animations.Single(a => a.Name == c.Clip).SampleNode(c.Clip == "Wave" ? "Arm" : "Root", c.Time);
            AssertClose(c.Clip == "Wave" ? c.Arm : Quaternion.Identity, rotation, $"{c.Clip} at {c.Time}: sampled node");
        }
    }

    [Fact]
    public void AnInstanceIsTheNodeTreeWithRenderersARigAndAnAnimatorThatPlays()
    {
        using var engine = TestEngine.Create();
        var asset = ModelAsset.Load(TestGltf.Save(TestGltf.SkinnedArm(), folder, "arm.gltf"));
        var parent = new GameObject(engine, "Spawn");
        // The offset shows that the instance hangs below the given parent: the arm's height of 1
        // and the parent's 10 along X add up to (10, 1, 0).
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var model = asset.Instantiate(engine, parent.Transform);

        Assert.Same(parent.Transform, model.Root.Transform.Parent);
        Assert.Equal(new Vector3(10f, 1f, 0f), model.Find("Arm")!.Transform.Position);
        Assert.Equal(model.Find("Root")!.Transform, model.Find("Arm")!.Transform.Parent);
        // Both sides are sorted, so the check is about which joints the rig has and not about
        // their order.
        Assert.Equal(new[] { "Arm", "Hand", "Root" }, model.Rig!.JointNames.Order());
        // A skinned mesh gets a skinned renderer in place of a plain one, not in addition to it.
        Assert.Empty(model.Root.GetComponentsInChildren<MeshRenderer>());
        var renderer = Assert.Single(model.Root.GetComponentsInChildren<SkinnedMeshRenderer>());
        Assert.Same(model.Root.Transform, renderer.Transform.Parent);
        Assert.Same(asset.Meshes[0].Parts[0].Mesh, renderer.Mesh);
        Assert.Equal(asset.Materials, renderer.Materials);
        // The renderer's joints must stand in the order of the skin's joint list, because the
        // vertices refer to joints by that index.
        Assert.Equal(["Root", "Arm", "Hand"], renderer.Joints.Select(j => j.GameObject.Name));

        var animator = model.Animator!;
        // CurrentState can still be null here, as no frame has run; the default state then tells
        // what will play.
        Assert.Equal("Wave", animator.CurrentState ?? animator.Controller!.DefaultState);
        Assert.Equal(["Drift", "Wave"], animator.Controller!.States.Keys.Order());
        // Wave lasts 1 s, and these 30 frames are expected to bring it near its middle.
        engine.Frames(30);
        var halfWay = Quaternion.Slerp(TestGltf.InScene(TestGltf.ArmRest), TestGltf.InScene(TestGltf.ArmRaised), 0.5f);
        // The check is loose on purpose of timing: a dot product over 0.99 allows about 16 degrees
        // between the two rotations.
        Assert.True(Quaternion.Dot(halfWay, model.Find("Arm")!.Transform.LocalRotation) > 0.99f, "the arm turns as the clip plays");

        // A second instance is objects of its own on the same meshes.
        var again = asset.Instantiate(engine);
        Assert.NotSame(model.Find("Arm"), again.Find("Arm"));
        // Meshes belong to the asset and are shared between instances, while the objects are made
        // anew for each.
        Assert.Same(renderer.Mesh, again.Root.GetComponentInChildren<SkinnedMeshRenderer>()!.Mesh);
    }

    [Fact]
    public void APoseOnTheInstancesRigBendsTheSkinAtTheJointsItMoves()
    {
        using var engine = TestEngine.Create();
        var asset = ModelAsset.Load(TestGltf.Save(TestGltf.SkinnedArm(), folder, "arm.glb"));
        var spawn = new GameObject(engine, "Spawn");
        // The model is moved and turned so that a palette computed in world space, not relative to
        // the renderer, could not pass as identity.
        spawn.Transform.SetLocalPositionAndRotation(new Vector3(3f, 0f, -2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        var model = asset.Instantiate(engine, spawn.Transform);
        var renderer = model.Root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // With the animator off, the pose applied below is what sets the joints.
        model.Animator!.Enabled = false;

        // At rest every joint is where it was bound: the palette moves nothing.
        foreach (var m in renderer.Palette.ToArray())
        {
            AssertClose(Matrix4x4.Identity, m);
        }

        var pose = new Pose();
        // Taken at the last key, where the arm is raised and the hand has made its step.
        model.Clips["Wave"].Sample(1f, pose);
        model.Rig!.Apply(pose);

        var palette = renderer.Palette.ToArray();
        // Wave does not move the Root joint, so its matrix stays the identity while the others
        // change.
        AssertClose(Matrix4x4.Identity, palette[0]);
        // A vertex of the eyes, weighted to the hand alone, goes where the hand takes it: the CPU reference is the
        // vertex taken to the hand's space at bind, then out by the hand's place now, back into the renderer's space.
        var eye = asset.Meshes[0].Parts[0].Mesh.Positions[4];
        var hand = model.Find("Hand")!.Transform;
        // The expected place needs the way back from world to renderer space, so the matrix must
        // be invertible.
        Assert.True(Matrix4x4.Invert(renderer.Transform.LocalToWorld, out var worldToRenderer));
        var expected = Vector3.Transform(eye, asset.Skins[0].InverseBind[2] * hand.LocalToWorld * worldToRenderer);
        AssertClose(expected, Vector3.Transform(eye, palette[2]));
        // Guards the comparison above, which would also hold if nothing had moved at all.
        Assert.True(Vector3.Distance(eye, expected) > 0.5f, "the raised arm moves the eyes");
    }

    [Fact]
    public void AScaleKeyIsSampledButNotPlayedByTheClipWithOneWarning()
    {
        var gltf = TestGltf.SkinnedArm();
        var hand = gltf.LogicalNodes.Single(n => n.Name == "Hand");
        // The scale runs linearly from 1 to 2 over one second, so the sample at 0.5 s below must
        // give 1.5.
        gltf.CreateAnimation("Grow").CreateScaleChannel(hand, new Dictionary<float, Vector3> { [0f] = Vector3.One, [1f] = new(2f, 2f, 2f) }, true);

        var asset = ModelAsset.Load(TestGltf.Save(gltf, folder, "grow.glb"));

        var grow = asset.Animations.Single(a => a.Name == "Grow");
        Assert.Equal(new Vector3(1.5f), grow.SampleNode("Hand", 0.5f).Scale);
        var warning = Assert.Single(asset.Warnings);
        Assert.Contains("animation 'Grow' changes a scale", warning);
        var pose = new Pose();
        grow.Clip.Sample(0.5f, pose);
        // The pose has no entry for the hand at all, which differs from an entry holding its rest
        // values.
        Assert.False(pose.TryGet("Hand", out _, out _), "the clip leaves the hand at rest");
    }

    [Fact]
    public void AMeshOverOneMeshsVerticesIsCutIntoPartsThatKeepEveryTriangle()
    {
        // A strip of quads: 2 × 40,000 vertices, 79,998 triangles, in one primitive.
        const int Columns = 40_000;
        // Each column holds a lower vertex at an even index and an upper one at the odd index
        // after it.
        var positions = new Vector3[Columns * 2];
        for (var i = 0; i < Columns; i++)
        {
            positions[i * 2] = new Vector3(i, 0f, 0f);
            positions[i * 2 + 1] = new Vector3(i, 1f, 0f);
        }
        var indices = new List<int>();
        for (var i = 0; i < Columns - 1; i++)
        {
            // One quad per pair of neighbouring columns. For i = 1, a is 2 and the triangles are
            // (2, 4, 5) and (2, 5, 3), which share the edge from 2 to 5.
            var a = i * 2;
            indices.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
        }
        var gltf = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var mesh = gltf.CreateMesh("Strip");
        TestGltf.Triangles(gltf, mesh, null, positions, [.. indices]);
        gltf.UseScene("Scene").CreateNode("Strip").Mesh = mesh;

        var asset = ModelAsset.Load(TestGltf.Save(gltf, folder, "strip.glb"));

        var parts = asset.Meshes[0].Parts;
        // The 80,000 vertices exceed what one Mesh may hold, so the primitive has to be split
        // although it has a single material.
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.True(p.Mesh.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(indices.Count / 3, parts.Sum(p => p.Mesh.TriangleCount));
        // Triangles are compared by position because the vertex numbers change when a part gets
        // its own list. Positions in the strip are unique, so they identify a triangle.
        var triangles = parts.SelectMany(p => Triangles(p.Mesh)).ToHashSet();
        for (var t = 0; t < indices.Count; t += 3)
        {
            // Mirrored into the scene's space, each triangle wound the other way.
            var (a, b, c) = (TestGltf.InScene(positions[indices[t]]), TestGltf.InScene(positions[indices[t + 1]]), TestGltf.InScene(positions[indices[t + 2]]));
            Assert.Contains((a, c, b), triangles);
        }
        // The primitive was written without a material, which shows as -1, and the second part
        // must carry that over like the first.
        Assert.Equal([-1], parts[1].Materials);
        using var engine = TestEngine.Create();
        var model = asset.Instantiate(engine);
        // A renderer is made for each part, and plain ones are used because the mesh has no skin.
        Assert.Equal(2, model.Root.GetComponentsInChildren<MeshRenderer>().Count);
    }

    [Fact]
    public void ItComesInTheScenesLeftHandedSpaceWithItsFrontAlongZItsRightAlongXAndItsFacesOutwards()
    {
        // A closed pyramid whose front (+Z) face is its only one leaning forward, written without normals: the reader
        // makes flat ones. glTF's +X is the asset's left.
        Vector3[] corners = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f), new(0f, 1f, 0f)];
        // The first two triangles form the base, the next is the front face and the last three are
        // the right, back and left sides in file space.
        int[] faces = [0, 1, 2, 0, 2, 3, 3, 2, 4, 2, 1, 4, 1, 0, 4, 0, 3, 4];
        var gltf = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var mesh = gltf.CreateMesh("Pyramid");
        TestGltf.Triangles(gltf, mesh, null, corners, faces, normals: false);
        var node = gltf.UseScene("Scene").CreateNode("Pyramid");
        node.Mesh = mesh;
        // A translation and a turn about Y are the values a mirroring along X must change, so both
        // are checked on the node below.
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), new Vector3(2f, 0f, 3f));

        var asset = ModelAsset.Load(TestGltf.Save(gltf, folder, "pyramid.glb"));

        var pyramid = asset.Meshes[0].Parts[0].Mesh;
        // A point inside the pyramid, between the base at height 0 and the tip at 1. Whatever
        // points away from it points outwards.
        var centre = new Vector3(0f, 0.2f, 0f);
        // The front face holds (-1, 0, 1), (1, 0, 1) and the tip, so its normal is (0, 0.71,
        // 0.71). Z over 0.5 with X near 0 singles it out: the back has a negative Z and the sides
        // a clear X.
        var normals = pyramid.Normals.ToArray();
        foreach (var (a, b, c) in Triangles(pyramid))
        {
            // The cross product follows the order of the corners, so this tests the winding of the
            // triangles; the loop below tests the stored normals separately.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f - centre) > 0f, $"the triangle {a} {b} {c} faces inwards");
        }
        for (var i = 0; i < normals.Length; i++)
        {
            Assert.True(Vector3.Dot(normals[i], pyramid.Positions[i] - centre) > 0f, $"normal {i} points inwards");
        }
        // The face leaning towards +Z is still the front; the corner on the asset's right, +X in the file, is now at -X.
        Assert.Contains(normals, n => n.Z > 0.5f && MathF.Abs(n.X) < 1e-4f);
        Assert.Contains(new Vector3(1f, 0f, -1f), pyramid.Positions.ToArray());
        // The mirroring changes the sign of X alone: 2 becomes -2 and Z keeps its 3.
        Assert.Equal(new Vector3(-2f, 0f, 3f), asset.Nodes[0].LocalPosition);
        // Turned 0.5 rad about Y in the file, its front turns towards its left (+X there): -X in the scene.
        var front = Vector3.Transform(Vector3.UnitZ, asset.Nodes[0].LocalRotation);
        // The sine of 0.5 is about 0.48, so the front's X should be near -0.48; a turn left
        // unconverted would give +0.48.
        Assert.True(front.X < -0.4f, $"front {front}");
    }

    [Fact]
    public void VertexColoursTangentsAndANodesScaleComeBack()
    {
        var gltf = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var mesh = gltf.CreateMesh("Painted");
        Vector3[] corners = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        var primitive = TestGltf.Triangles(gltf, mesh, null, corners, [0, 1, 2]);
        // Colours without alpha, tangents along +X with the bitangent's sign in W.
        primitive.SetVertexAccessor("COLOR_0", TestGltf.Vertices(gltf, new Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }, SharpGLTF.Schema2.DimensionType.VEC3));
        // Take a normal along +Z: in the file the bitangent is Z × X × 1 = +Y. In the scene the
        // tangent is -X, so Z × -X = -Y, and W must become -1 to give +Y again.
        primitive.SetVertexAccessor("TANGENT", TestGltf.Vertices(gltf, corners.Select(_ => new Vector4(1f, 0f, 0f, 1f)).ToArray(), SharpGLTF.Schema2.DimensionType.VEC4));
        var node = gltf.UseScene("Scene").CreateNode("Painted");
        node.Mesh = mesh;
        // The scale differs on each axis, so swapped axes would show. Mirroring leaves it
        // positive.
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(new Vector3(2f, 3f, 4f), Quaternion.Identity, Vector3.Zero);

        var asset = ModelAsset.Load(TestGltf.Save(gltf, folder, "painted.glb"));
        using var engine = TestEngine.Create();
        var model = asset.Instantiate(engine);

        var painted = asset.Meshes[0].Parts[0].Mesh;
        Assert.True(painted.HasColors);
        // The winding is reversed on the way in (the scene's space is mirrored): the second vertex is the third.
        Assert.Equal([new Color(1f, 0f, 0f), new Color(0f, 0f, 1f), new Color(0f, 1f, 0f)],
            painted.Indices.ToArray().Select(i => painted.Colors[i]));
        // Mirrored in X, a tangent along +X points along -X, and the bitangent (normal × tangent × W) keeps its way.
        Assert.All(painted.Tangents.ToArray(), t => Assert.Equal(new Vector4(-1f, 0f, 0f, -1f), t));
        // Scale is carried over when the node is instantiated, unlike a scale key in an animation,
        // which the clip leaves out.
        Assert.Equal(new Vector3(2f, 3f, 4f), model.Find("Painted")!.Transform.LocalScale);
    }

    [Fact]
    public void NodesAndAnimationsOfOneNameOrNoneAreGivenNamesOfTheirOwn()
    {
        var gltf = TestGltf.SkinnedArm();
        // Find, the rig and the animator's states look things up by name, so duplicates must be
        // told apart. The first holder keeps its name and a later one gets its index: the hand is
        // node 4 and becomes "Arm #4", the nameless Body is "node 1" and the second animation
        // "Wave #1".
        gltf.LogicalNodes.Single(n => n.Name == "Hand").Name = "Arm";
        gltf.LogicalNodes.Single(n => n.Name == "Body").Name = "";
        gltf.LogicalAnimations.Single(a => a.Name == "Drift").Name = "Wave";
        using var engine = TestEngine.Create();

        var asset = ModelAsset.Load(TestGltf.Save(gltf, folder, "same.gltf"));
        var model = asset.Instantiate(engine);

        Assert.Equal(["Character", "node 1", "Root", "Arm", "Arm #4"], asset.Nodes.Select(n => n.Name));
        Assert.Equal(["Wave", "Wave #1"], asset.Animations.Select(a => a.Name));
        Assert.Equal(["Wave", "Wave #1"], model.Animator!.Controller!.States.Keys.Order());
        // The rig must know the joint by its new name and lead to the same object as Find.
        Assert.Same(model.Find("Arm #4")!.Transform, model.Rig!.GetJoint("Arm #4"));
    }

    /// <summary>
    /// Yields the corner positions of each triangle in the mesh's own winding, across all its
    /// submeshes. The index count must be a multiple of 3.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        var p = mesh.Positions.ToArray();
        var i = mesh.Indices.ToArray();
        for (var t = 0; t < i.Length; t += 3)
        {
            yield return (p[i[t]], p[i[t + 1]], p[i[t + 2]]);
        }
    }

    private static void AssertClose(Quaternion expected, Quaternion actual, string what = "")
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.9999f, $"{what}: {expected} != {actual}");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what = "")
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: {expected} != {actual}");
    }

    /// <summary>
    /// Compares the matrices element by element with the same tolerance for each, and names the row
    /// and column of the first that differs.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"[{r},{c}]: {expected} != {actual}");
            }
        }
    }
}
