namespace ZombieHunt.Sdk.Placement;

/// <summary>One entry of the placement configuration: a placement, an app-wide format, or the global settings.</summary>
public sealed class Placeholder
{
    /// <summary>Carried for people reading the document; the SDK does not use it.</summary>
    public string Name = "";

    public AdType Inter = new();
    public AdType RV = new();
    public AdType SimpleBanner = new();
    public AdType MedRect = new();
    public AdType OpenAd = new();
    public AdType RVInter = new();
    public AdType Config = new();
}
