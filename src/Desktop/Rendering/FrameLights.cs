using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The local lights of one frame: those whose reach touches the view, each at its flicker of the moment, and for
/// each draw (a chunk of still geometry or an instanced batch) the few of them that reach its bounds most
/// (<see cref="LocalLights"/>), set as the lit program's light list. A draw that no light reaches is drawn with the
/// variant of its program without local lights.
/// </summary>
internal sealed unsafe class FrameLights
{
    private LocalLightState[] inView = new LocalLightState[16];
    private float[] eyeDistances = new float[16];
    private readonly int[] chosen = new int[LocalLights.MaximumPerObject];
    private readonly int[] chosenBefore = new int[LocalLights.MaximumPerObject];
    private int chosenCount;
    private int chosenBeforeCount;
    private readonly Vector4[] positions = new Vector4[LocalLights.MaximumPerObject];
    private readonly Vector3[] colors = new Vector3[LocalLights.MaximumPerObject];
    private readonly Vector4[] spots = new Vector4[LocalLights.MaximumPerObject];

    /// <summary>Local lights in view this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Takes the lights whose reach touches the view, nearest the eye first: where more than eight reach
    /// one draw equally (a long street under its row of lamps), the ones by the player are those it gets.</summary>
    public void Gather(RenderWorld world, double seconds, Vector3 eye, in ViewFrustum frustum)
    {
        Count = 0;
        // By index: the list's enumerator through its interface would be a new object every frame.
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            if (LocalLightState.Of(lights[i], seconds) is not { } state || !frustum.Intersects(state.Position, state.Range))
            {
                continue;
            }
            if (Count == inView.Length)
            {
                Array.Resize(ref inView, inView.Length * 2);
                Array.Resize(ref eyeDistances, inView.Length);
            }
            eyeDistances[Count] = Vector3.DistanceSquared(state.Position, eye);
            inView[Count++] = state;
        }
        Array.Sort(eyeDistances, inView, 0, Count);
    }

    /// <summary>Chooses the lights that reach a box (by its nearest point), for <see cref="Set"/>; returns how many there are.</summary>
    public int Choose(in Bounds bounds)
    {
        Array.Copy(chosen, chosenBefore, chosenCount);
        chosenBeforeCount = chosenCount;
        chosenCount = Count == 0 || bounds.IsEmpty ? 0 : LocalLights.Choose(inView.AsSpan(0, Count), bounds.Min, bounds.Max, chosen);
        return chosenCount;
    }

    /// <summary>Whether the lights last chosen are those chosen the time before, in the same order (none both times
    /// too): then the draws of both boxes can be one.</summary>
    public bool SameAsBefore => chosenCount == chosenBeforeCount && chosen.AsSpan(0, chosenCount).SequenceEqual(chosenBefore.AsSpan(0, chosenCount));

    /// <summary>The features of a draw's program with the lights last chosen: <see cref="ShaderFeatures.LocalLights"/>
    /// added when there are any.</summary>
    public ShaderFeatures With(ShaderFeatures features) => ShaderFeaturesOf.WithLocalLights(features, chosenCount);

    /// <summary>
    /// A spot light's cone as the shader's ramp over the cosine c between its axis and the way from the light: 0 at
    /// the cone's edge, 1 a third of the way in and on to the axis, clamp(c * s - edge * s) with s = 1 / (inner - edge),
    /// taken as a dot product with the direction towards the light, hence the axis turned round. Always 1 for a point light.
    /// </summary>
    internal static Vector4 Cone(in LocalLightState s)
    {
        if (s.SpotCosine < -1f)
        {
            return new Vector4(0f, 0f, 0f, 1f);
        }
        var edge = s.SpotCosine;
        var scale = 1f / MathF.Max((1f - edge) * 0.3f, 1e-3f);
        return new Vector4(-s.Direction * scale, -edge * scale);
    }

    /// <summary>Sets the lights last chosen into the bound program (inside its <see cref="DrawPass"/>).</summary>
    public void Set(SceneShaders.Program program)
    {
        var n = chosenCount;
        if (n == 0)
        {
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var s = inView[chosen[i]];
            positions[i] = new Vector4(s.Position, 1f / (s.Range * s.Range));
            colors[i] = s.Color;
            spots[i] = Cone(s);
        }
        // The variant's loop is of a fixed length: the slots beyond the chosen lights hold black ones.
        var slots = ShaderFeaturesOf.LocalLightSlots(ShaderFeaturesOf.WithLocalLights(ShaderFeatures.None, n));
        for (var i = n; i < slots; i++)
        {
            positions[i] = new Vector4(0f, -1e4f, 0f, 1f);
            colors[i] = Vector3.Zero;
            spots[i] = new Vector4(0f, 0f, 0f, 1f);
        }
        program.SetLocalLights(slots, positions, colors, spots);
    }
}
