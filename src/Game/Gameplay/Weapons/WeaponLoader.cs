/*
 * Turns the JSON text of a weapon list into definitions sorted by slot, or throws a
 * WeaponFileException at the first rule broken. Read parses the text, runs Check on each weapon
 * alone, then CheckUnique across the list, and sorts last. That order matters: the slot range from
 * Check and the uniqueness test together rule out gaps, so a weapon's index in the result equals
 * its Slot. WeaponCatalog hands this list out, and WeaponGrant indexes it by slot.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>A weapon file that cannot be played: the file and the member at fault, and what is wrong.</summary>
public sealed class WeaponFileException(string file, string member, string problem) : ContentFileException(file, member, problem);

/// <summary>The weapon file's shape: the weapons, in any order of their slots.</summary>
public sealed class WeaponFile
{
    /// <summary>
    /// Starts as an empty array, not null, so a file object whose member was never set has length 0
    /// and is refused by Read.
    /// </summary>
    public WeaponDefinition[] Weapons { get; init; } = [];
}

/// <summary>
/// Reads a weapon file with the engine's strict JSON reader (a member the format does not know, or one named twice,
/// is refused) and refuses what cannot be played: slots with gaps or twice, a name or ownership key used twice, values
/// out of range for the weapon's kind. Each refusal names the file and the member.
/// </summary>
public static class WeaponLoader
{
    /// <summary>The weapons of the file in slot order.</summary>
    public static IReadOnlyList<WeaponDefinition> Read(string file, string json)
    {
        WeaponFile read;
        try
        {
            read = JsonReader.FromJsonExact<WeaponFile>(json);
        }
        catch (JsonReadException ex)
        {
            // A parse failure has no weapon member to point at, so the member is empty and the
            // reader's message carries the detail.
            throw new WeaponFileException(file, "", $"cannot be read: {ex.Message}");
        }
        var weapons = read.Weapons;
        // Also keeps inOrder[0] below from indexing an empty array.
        if (weapons.Length == 0)
        {
            throw new WeaponFileException(file, nameof(WeaponFile.Weapons), "must list at least one weapon");
        }
        for (var i = 0; i < weapons.Length; i++)
        {
            // The prefix holds the position in the file, not the slot: the third entry reports its
            // price as "Weapons[2].Price".
            Check(file, $"{nameof(WeaponFile.Weapons)}[{i}].", weapons[i], weapons.Length);
        }
        // With n weapons, distinct slots from 0 to n - 1 must fill every place. Slots 2, 0, 1
        // pass; 0, 1, 1 fails here; 0, 1, 3 has already failed in Check.
        CheckUnique(file, weapons, w => w.Slot.ToString(), nameof(WeaponDefinition.Slot));
        // WeaponCatalog.SlotOf returns the first weapon with a matching name, so a second one of
        // that name could not be found.
        CheckUnique(file, weapons, w => w.Name, nameof(WeaponDefinition.Name));
        CheckUnique(file, weapons, w => w.OwnershipKey, nameof(WeaponDefinition.OwnershipKey));
        var inOrder = weapons.OrderBy(w => w.Slot).ToArray();
        // WeaponManager1.Start selects slot 0 and shows only that weapon, so slot 0 has to be
        // granted without a purchase.
        if (!inOrder[0].AlwaysHeld)
        {
            throw new WeaponFileException(file, $"{nameof(WeaponFile.Weapons)}[{Array.IndexOf(weapons, inOrder[0])}].{nameof(WeaponDefinition.AlwaysHeld)}",
                "must be true for slot 0: the player always holds it");
        }
        return inOrder;
    }

    /// <summary>Progress-store keys of the game's own that an ownership marker would overwrite.</summary>
    private static readonly string[] ReservedKeys =
    [
        GameKeys.Currency, GameKeys.Pointer, GameKeys.CurrentLevel, GameKeys.LevelMode, GameKeys.UnlockMode,
        GameKeys.Reward, GameKeys.Rate, GameKeys.Privacy, GameKeys.PickUp,
    ];

    private static void Check(string file, string at, WeaponDefinition w, int count)
    {
        Range(file, at + nameof(WeaponDefinition.Slot), w.Slot, 0, count - 1, "the slots run from 0, one per weapon");
        if (string.IsNullOrWhiteSpace(w.Name))
        {
            throw new WeaponFileException(file, at + nameof(WeaponDefinition.Name), "must name the weapon");
        }
        if (string.IsNullOrWhiteSpace(w.OwnershipKey))
        {
            throw new WeaponFileException(file, at + nameof(WeaponDefinition.OwnershipKey), "must be the progress-store key that marks it owned");
        }
        // && binds tighter than ||, so these are three separate tests. "Gun3" and "Gun12" are
        // refused, while "Gun" and "Gunner" pass; the length test protects the index [3].
        if (ReservedKeys.Contains(w.OwnershipKey) || w.OwnershipKey.StartsWith("Gun", StringComparison.Ordinal) && w.OwnershipKey.Length > 3 && char.IsAsciiDigit(w.OwnershipKey[3])
            || w.OwnershipKey.StartsWith("GunsAdWatchCount_", StringComparison.Ordinal))
        {
            throw new WeaponFileException(file, at + nameof(WeaponDefinition.OwnershipKey), $"\"{w.OwnershipKey}\" is a key the game keeps for itself");
        }
        Range(file, at + nameof(WeaponDefinition.Price), w.Price, 0, 1_000_000);
        Range(file, at + nameof(WeaponDefinition.UnlockVideos), w.UnlockVideos, 1, 20);
        // An enum variable can hold a number that has no name. The switch below has no default
        // case, so such a kind would skip its own range checks.
        if (!Enum.IsDefined(w.Kind))
        {
            throw new WeaponFileException(file, at + nameof(WeaponDefinition.Kind), $"must be one of {string.Join(", ", Enum.GetNames<WeaponKind>())}");
        }
        if (!Enum.IsDefined(w.Model))
        {
            throw new WeaponFileException(file, at + nameof(WeaponDefinition.Model), $"must be one of {string.Join(", ", Enum.GetNames<WeaponModel>())}");
        }
        try
        {
            // Parsed only for its exception: WeaponDefinition.Body parses the same text on each
            // read, and a bad colour would otherwise fail there.
            Color.Parse(w.BodyColor);
        }
        catch (FormatException)
        {
            throw new WeaponFileException(file, at + nameof(WeaponDefinition.BodyColor), "must be a colour like \"#RRGGBB\"");
        }
        if (string.IsNullOrWhiteSpace(w.ShotSound))
        {
            throw new WeaponFileException(file, at + nameof(WeaponDefinition.ShotSound), "must name the clip a shot or swing plays");
        }
        Range(file, at + nameof(WeaponDefinition.Kick), w.Kick, 0f, 5f);
        Range(file, at + nameof(WeaponDefinition.Damage), w.Damage, 0, 10_000);
        Range(file, at + nameof(WeaponDefinition.ShotsPerPull), w.ShotsPerPull, 1, 50);
        Range(file, at + nameof(WeaponDefinition.ShotSpacing), w.ShotSpacing, 0f, 5f);
        // Values above WidestSpread are accepted; a spread of 0.25 gives 1 - 2.5 = -1.5, which
        // AccuracyBar clamps to 0.
        Range(file, at + nameof(WeaponDefinition.Spread), w.Spread, 0f, 1f);
        // 0 lies below the allowed minimum of 5, so it has to bypass the range test.
        if (w.ZoomFieldOfView != 0f)
        {
            Range(file, at + nameof(WeaponDefinition.ZoomFieldOfView), w.ZoomFieldOfView, 5f, 120f, "a field of view, or 0 for no zoom");
        }
        switch (w.Kind)
        {
            case WeaponKind.Gun:
                // The lower bound stays above 0 because AttacksPerSecond divides by this interval
                // when a pull fires one round.
                Range(file, at + nameof(WeaponDefinition.FireInterval), w.FireInterval, 0.01f, 10f);
                Range(file, at + nameof(WeaponDefinition.MagazineSize), w.MagazineSize, 1, 1000);
                Range(file, at + nameof(WeaponDefinition.ReloadTime), w.ReloadTime, 0.1f, 20f);
                Range(file, at + nameof(WeaponDefinition.Range), w.Range, 1f, 1000f);
                break;
            case WeaponKind.Bow:
                // The bow's animation draws the string back after the kick: the span must outlast it.
                Range(file, at + nameof(WeaponDefinition.FireInterval), w.FireInterval, BowLauncher.SpanDelay + 0.05f, 10f);
                // The catalog's constants give 40 × 3 = 120, which a float holds exactly, so only
                // 120 passes. Changing either constant means changing the bow's Range in the file
                // too.
                if (w.Range != WeaponCatalog.BoltSpeed * WeaponCatalog.BoltSeconds)
                {
                    throw new WeaponFileException(file, at + nameof(WeaponDefinition.Range),
                        $"must be {WeaponCatalog.BoltSpeed * WeaponCatalog.BoltSeconds}: a bolt flies {WeaponCatalog.BoltSpeed} m/s for {WeaponCatalog.BoltSeconds} s");
                }
                break;
            case WeaponKind.Axe:
                Range(file, at + nameof(WeaponDefinition.FireInterval), w.FireInterval, 0.1f, 10f);
                Range(file, at + nameof(WeaponDefinition.Range), w.Range, 0.5f, 10f);
                break;
        }
    }

    private static void CheckUnique(string file, WeaponDefinition[] weapons, Func<WeaponDefinition, string> key, string member)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < weapons.Length; i++)
        {
            // TryAdd leaves an existing entry alone, so the message can name the first weapon that
            // used the value. The comparison is ordinal: "Axe" and "axe" count as different.
            if (!seen.TryAdd(key(weapons[i]), i))
            {
                throw new WeaponFileException(file, $"{nameof(WeaponFile.Weapons)}[{i}].{member}", $"is \"{key(weapons[i])}\" again (as Weapons[{seen[key(weapons[i])]}])");
            }
        }
    }

    private static void Range(string file, string member, float value, float min, float max, string? why = null)
    {
        // Both ends are allowed. The negated form also refuses NaN, for which every comparison is
        // false; "value < min || value > max" would let it through.
        if (!(value >= min && value <= max))
        {
            throw new WeaponFileException(file, member, $"must be from {min} to {max}" + (why is null ? "" : ": " + why));
        }
    }

    /// <summary>
    /// Integer members bind to this overload, so they are compared as integers without a conversion
    /// to float.
    /// </summary>
    private static void Range(string file, string member, int value, int min, int max, string? why = null)
    {
        if (value < min || value > max)
        {
            throw new WeaponFileException(file, member, $"must be from {min} to {max}" + (why is null ? "" : ": " + why));
        }
    }
}
