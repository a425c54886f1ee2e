using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The weapons of the game, in slot order: Content/Weapons/weapons.json, built into the game. Slot N is the shop's
/// carousel gun N and the player's weapon N; the shop, the player's build, the HUD and the weapon grant all read them
/// here, so a new gun is a data edit.
/// </summary>
public static class WeaponCatalog
{
    public const string ResourceName = "Weapons/weapons";
    public const string FileName = "weapons.json";

    /// <summary>Speed of a crossbow bolt in units per second; a bolt flies for <see cref="BoltSeconds"/>.</summary>
    public const float BoltSpeed = 40f;

    public const float BoltSeconds = 3f;

    private static readonly Lazy<IReadOnlyList<WeaponDefinition>> builtIn = new(() =>
        WeaponLoader.Read(FileName, TextResources.Load(ResourceName) ?? throw new WeaponFileException(FileName, "", "is not built into the game")));

    private static readonly EngineLocal<IReadOnlyList<WeaponDefinition>?> replaced = new();

    /// <summary>The weapons of the current engine in slot order: the built-in file's unless <see cref="Use"/> gave others.</summary>
    public static IReadOnlyList<WeaponDefinition> Slots => replaced.Value ?? builtIn.Value;

    /// <summary>Plays the current engine with other weapons (a file read by <see cref="WeaponLoader.Read"/>), from the
    /// next scene it builds on.</summary>
    public static void Use(IReadOnlyList<WeaponDefinition> weapons) => replaced.Value = weapons;

    /// <summary>The slot of the weapon of that name.</summary>
    public static int SlotOf(string name) =>
        Slots.FirstOrDefault(w => w.Name == name)?.Slot ?? throw new ArgumentException($"no weapon is called \"{name}\"", nameof(name));
}
