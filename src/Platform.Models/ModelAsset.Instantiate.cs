using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

public sealed partial class ModelAsset
{
    /// <summary>
    /// Makes the model's objects in <paramref name="engine"/>'s scene, under <paramref name="parent"/> when given (at
    /// its origin). Each node is an object at its placement in the file; a mesh's renderer sits on its node's object,
    /// its parts past the first on children of it. A skinned mesh is drawn from an object of its own right under the
    /// root (a skin's bind pose is in the model's space, whatever node carries the mesh), bound to its joints' objects.
    /// </summary>
    public ModelInstance Instantiate(Engine engine, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new GameObject(engine, Name);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorldPosition: false);
        }
        var objects = new GameObject[Nodes.Count];
        foreach (var r in Roots)
        {
            MakeNode(engine, r, root.Transform, objects);
        }
        for (var i = 0; i < objects.Length; i++)
        {
            // A node no scene lists (the file's own business) still gets its object, under the root.
            if (objects[i] is null && Nodes[i].Parent < 0)
            {
                MakeNode(engine, i, root.Transform, objects);
            }
        }
        foreach (var i in Enumerable.Range(0, objects.Length).Where(i => objects[i] is not null))
        {
            AddRenderers(engine, Nodes[i], objects[i], root, objects);
        }
        Rig? rig = null;
        if (JointNodes.Count > 0)
        {
            rig = root.AddComponent<Rig>();
            foreach (var j in JointNodes.Where(j => objects[j] is not null))
            {
                rig.AddJoint(Nodes[j].Name, objects[j].Transform);
            }
        }
        Animator? animator = null;
        if (Animations.Count > 0)
        {
            var controller = new AnimatorController();
            foreach (var a in Animations)
            {
                controller.AddState(a.Name, a.Clip);
            }
            controller.DefaultState = Animations[0].Name;
            animator = root.AddComponent<Animator>();
            animator.Rig = rig;
            animator.Controller = controller;
        }
        return new ModelInstance(this, root, objects, rig, animator);
    }

    private void MakeNode(Engine engine, int index, Transform parent, GameObject[] objects)
    {
        // A file whose nodes loop back on themselves would recurse for ever: each node is made once.
        if (objects[index] is not null)
        {
            return;
        }
        var node = Nodes[index];
        var go = new GameObject(engine, node.Name);
        go.Transform.SetParent(parent, keepWorldPosition: false);
        go.Transform.SetLocalPositionAndRotation(node.LocalPosition, node.LocalRotation);
        go.Transform.LocalScale = node.LocalScale;
        objects[index] = go;
        foreach (var child in node.Children)
        {
            if ((uint)child < (uint)objects.Length)
            {
                MakeNode(engine, child, go.Transform, objects);
            }
        }
    }

    private void AddRenderers(Engine engine, ModelNode node, GameObject go, GameObject root, GameObject[] objects)
    {
        if ((uint)node.Mesh >= (uint)Meshes.Count)
        {
            return;
        }
        var mesh = Meshes[node.Mesh];
        var skin = (uint)node.Skin < (uint)Skins.Count && mesh.IsSkinned ? Skins[node.Skin] : null;
        for (var p = 0; p < mesh.Parts.Count; p++)
        {
            var part = mesh.Parts[p];
            var materials = part.Materials.Select(MaterialAt).ToArray();
            if (skin is not null)
            {
                var holder = new GameObject(engine, $"{node.Name} ({part.Mesh.Name})");
                holder.Transform.SetParent(root.Transform, keepWorldPosition: false);
                var joints = skin.Joints.Select(j => objects[j]?.Transform ?? root.Transform).ToArray();
                SkinBinding.Attach(holder, part.Mesh, materials, joints, skin.InverseBind);
                continue;
            }
            var target = go;
            if (p > 0)
            {
                target = new GameObject(engine, part.Mesh.Name);
                target.Transform.SetParent(go.Transform, keepWorldPosition: false);
            }
            var renderer = target.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            renderer.Materials = materials;
        }
    }
}
