namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// Makes the meshes and textures a kind's bodies may need on a worker thread, as soon as the kind is set up, so that
/// the first zombie of each build and outfit to rise mid-fight finds its body made (a body takes some tens of
/// milliseconds to make). What it makes is what the frame would have made: the same cache, the same results.
/// </summary>
public static class BodyWarmup
{
    public static void Start(IReadOnlyList<(float Scale, float Bulk)> looks, IReadOnlyList<Outfit> outfits, IReadOnlyList<SkinTone> tones)
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                foreach (var outfit in outfits)
                {
                    foreach (var tone in tones)
                    {
                        BodyTextures.Atlas(tone, outfit);
                    }
                    foreach (var body in Enum.GetValues<BodyType>())
                    {
                        foreach (var (scale, bulk) in looks)
                        {
                            var fit = BodyShape.Fit(body, scale, bulk);
                            BodyMesh.Get(new BodyShape(body, outfit, fit.Scale, fit.Bulk));
                        }
                    }
                }
            }
            catch (Exception)
            {
                // Whatever failed here fails again, and is reported, where the frame asks for it.
            }
        });
    }

    /// <summary>The zombies' outfits.</summary>
    public static IReadOnlyList<Outfit> ZombieOutfits { get; } = Enum.GetValues<Outfit>().Where(o => o != Outfit.Cannibal).ToArray();

    /// <summary>The dead's skin tones, or the golden one.</summary>
    public static IReadOnlyList<SkinTone> TonesOf(bool golden) =>
        golden ? [SkinTone.Gold] : Enumerable.Range(0, ZombieVariant.DeadTones).Select(t => (SkinTone)t).ToArray();
}
