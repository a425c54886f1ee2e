using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The local lights of one frame: those whose reach touches the view, each at its flicker of the moment, and for
/// each draw (a chunk of still geometry or an instanced batch) the few of them that reach its bounds most
/// (<see cref="LocalLights"/>), set as the lit program's light list. A draw that no light reaches gets an empty list,
/// and the shader skips its local lighting altogether.
/// </summary>
internal sealed unsafe class FrameLights
{
    private LocalLightState[] inView = new LocalLightState[16];
    private float[] eyeDistances = new float[16];
    private readonly int[] chosen = new int[LocalLights.MaximumPerObject];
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
        foreach (var light in world.Lights)
        {
            if (LocalLightState.Of(light, seconds) is not { } state || !frustum.Intersects(state.Position, state.Range))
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

    /// <summary>Sets the lights that reach a box into the bound program (inside its <see cref="DrawPass"/>).</summary>
    public void Apply(SceneShaders.Program program, in Bounds bounds)
    {
        var n = Count == 0 || bounds.IsEmpty ? 0
            : LocalLights.Choose(inView.AsSpan(0, Count), bounds.Centre, (bounds.Max - bounds.Min).Length() * 0.5f, chosen);
        for (var i = 0; i < n; i++)
        {
            var s = inView[chosen[i]];
            positions[i] = new Vector4(s.Position, s.Range);
            colors[i] = s.Color;
            spots[i] = new Vector4(s.Direction, s.SpotCosine);
        }
        program.SetLocalLights(n, positions, colors, spots);
    }
}
