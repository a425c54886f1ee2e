namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// A town's data file: its layout (streets, buildings, cars, fences, street lights, props), the fog and where the
/// player starts. Positions on the ground are [x, z] in metres; +z is north, yaw is in degrees clockwise from north.
/// Read by exact member name; see Levels/README.md.
/// </summary>
public abstract class TownFile
{
    /// <summary>The town's name, shown on the mission panel.</summary>
    public string Name = "";

    /// <summary>The playable area: [minX, minZ, maxX, maxZ].</summary>
    public float[] Bounds = [];

    /// <summary>Where the player starts: [x, z, yaw].</summary>
    public float[] PlayerStart = [];

    public FogData Fog = new();

    public StreetData[] Streets = [];

    public BuildingData[] Buildings = [];

    public CarData[] Cars = [];

    public FenceData[] Fences = [];

    public StreetLightData[] StreetLights = [];

    public PropData[] Props = [];
}

/// <summary>A level of the levels mode, or the open world: a town with its zombies.</summary>
public sealed class LevelFile : TownFile
{
    /// <summary>Zombies to kill to win; also how many are about at once.</summary>
    public int KillTarget;

    public ZombieData Zombies = new();

    /// <summary>Whether the level reloads itself once no zombie is left after the win (a spawner setting).</summary>
    public bool ReloadWhenCleared;

    /// <summary>Where zombies rise: [x, z] each.</summary>
    public float[][] SpawnPoints = [];
}

/// <summary>The survival arena: a town, the enemy kit's cannibals and boars, and how its waves grow.</summary>
public sealed class ArenaFile : TownFile
{
    public SurvivalData Survival = new();
}

public sealed class SurvivalData
{
    /// <summary>Cannibals and boars of the first wave.</summary>
    public int Cannibals;

    public int Boars;

    /// <summary>Seconds each wave lasts before the next one grows the crowd.</summary>
    public float WaveSeconds;

    /// <summary>Cannibals and boars each wave adds.</summary>
    public int CannibalsPerWave;

    public int BoarsPerWave;

    /// <summary>The most of each kind about at once.</summary>
    public int MaxPerKind;

    /// <summary>[x, z] each.</summary>
    public float[][] CannibalSpawnPoints = [];

    public float[][] BoarSpawnPoints = [];
}

public sealed class FogData
{
    /// <summary>"#RRGGBB": the fog and the night sky behind it.</summary>
    public string Color = "";

    public float Start;

    public float End;
}

public sealed class ZombieData
{
    public float Health;

    /// <summary>Running speed, metres per second.</summary>
    public float Speed;

    /// <summary>Health taken from the player by one bite.</summary>
    public float Damage;

    /// <summary>Seconds between two bites.</summary>
    public float AttackInterval;

    /// <summary>Share of golden zombies (their bodies fade away and pay coins), 0 to 1.</summary>
    public float GoldenShare;
}

public sealed class StreetData
{
    /// <summary>[x, z] of one end of the street's centre line.</summary>
    public float[] From = [];

    public float[] To = [];

    /// <summary>Width of the road between the kerbs.</summary>
    public float Width;
}

public sealed class BuildingData
{
    /// <summary>[x, z] of the building's centre.</summary>
    public float[] At = [];

    /// <summary>[width, height, depth].</summary>
    public float[] Size = [];

    public float Yaw;

    /// <summary>"#RRGGBB" of the walls.</summary>
    public string Color = "";

    /// <summary>Share of the windows lit, 0 to 1.</summary>
    public float LitWindows;

    /// <summary>Share of the windows left dark that are broken or boarded up, 0 to 1.</summary>
    public float BrokenWindows = 0.1f;

    /// <summary>What the building is made of and shows: one of <see cref="TownParts.FacadeKinds"/>.</summary>
    public string Facade = "Brick";

    /// <summary>Text of the building's sign ("" for none): a shop's fascia, a motel's roof sign, a board over the door.</summary>
    public string Sign = "";
}

public sealed class CarData
{
    public float[] At = [];

    public float Yaw;

    public string Color = "";

    /// <summary>A burnt-out wreck, tipped on its side.</summary>
    public bool Wrecked;

    /// <summary>A burnt body still on fire (on its wheels, or on its side when wrecked): embers, flames, their glow on the street.</summary>
    public bool Burning;
}

public sealed class FenceData
{
    public float[] From = [];

    public float[] To = [];

    /// <summary>"Wood", "Chain" or "Barricade".</summary>
    public string Kind = "";
}

public sealed class StreetLightData
{
    public float[] At = [];

    /// <summary>Where the lamp's arm points.</summary>
    public float Yaw;

    /// <summary>A dead lamp: no light.</summary>
    public bool Broken;
}

public sealed class PropData
{
    /// <summary>One of <see cref="TownParts.PropKinds"/>.</summary>
    public string Kind = "";

    public float[] At = [];

    public float Yaw;
}
