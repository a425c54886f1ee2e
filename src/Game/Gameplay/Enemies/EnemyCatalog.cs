/*
 * Turns an enemy kind's JSON text into a checked EnemyKind. Kind loads the text by name and hands
 * it to Read, which parses it and passes the result through Check before returning it. A missing
 * resource, a parse error or a bad value ends in an EnemyFileException, so a caller gets either a
 * kind that passed the checks or an exception. Nothing is cached: each call parses again and
 * returns its own result.
 */
using System.Globalization;
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>An enemy file that cannot be used: the file and the member at fault, and what is wrong.</summary>
public sealed class EnemyFileException(string file, string member, string problem) : ContentFileException(file, member, problem);

/// <summary>
/// The enemy kinds built into the game, one JSON file a kind (Content/Enemies/NAME.json), read with the engine's
/// strict reader: a member the format does not know or one named twice is refused, and so is a value out of range,
/// each naming the file and the member. Adding a kind is adding its file.
/// </summary>
public static class EnemyCatalog
{
    public const string ResourceFolder = "Enemies/";

    public const string Zombie = "zombie";
    public const string GoldenZombie = "golden-zombie";
    public const string Cannibal = "cannibal";
    public const string Boar = "boar";

    /// <summary>Reads the built-in kind <paramref name="name"/> (its file name without ".json").</summary>
    public static EnemyKind Kind(string name)
    {
        var file = name + ".json";
        var text = TextResources.Load(ResourceFolder + name) ?? throw new EnemyFileException(file, "", "is not built into the game");
        return Read(file, text);
    }

    /// <summary>Reads and checks one kind's file.</summary>
    public static EnemyKind Read(string file, string json)
    {
        EnemyKind kind;
        try
        {
            kind = JsonReader.FromJsonExact<EnemyKind>(json);
        }
        catch (JsonReadException ex)
        {
            // The member is left empty because the fault lies in the text as a whole; the reader's
            // own message says what was wrong.
            throw new EnemyFileException(file, "", ex.Message);
        }
        Check(file, kind);
        return kind;
    }

    /// <summary>
    /// Stops at the first fault, since Fault throws. Later steps rely on that: Range may index two
    /// values only because Numbers has already refused other lengths.
    /// </summary>
    private static void Check(string file, EnemyKind k)
    {
        void Fault(string member, string problem) => throw new EnemyFileException(file, member, problem);

        void Positive(float value, string member)
        {
            // Negated so that NaN fails too, as every comparison with NaN is false; a plain "value
            // <= 0f" would let it through.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Fault(member, $"must be above 0, not {Text(value)}");
            }
        }

        void NotNegative(float value, string member)
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Fault(member, $"must be 0 or more, not {Text(value)}");
            }
        }

        void Numbers(float[] values, string member, int count, bool positive)
        {
            if (values.Length != count)
            {
                Fault(member, $"must hold {count} numbers");
            }
            for (var i = 0; i < values.Length; i++)
            {
                if (positive)
                {
                    // The index goes into the member name, so a zero in the middle of Size is
                    // reported as "Size[1]".
                    Positive(values[i], $"{member}[{i}]");
                }
                else if (!float.IsFinite(values[i]))
                {
                    Fault($"{member}[{i}]", "must be a number");
                }
            }
        }

        void Range(float[] values, string member)
        {
            Numbers(values, member, 2, positive: false);
            NotNegative(values[0], $"{member}[0]");
            // Equal ends pass, so [3, 3] is a fixed time while [5, 3] is refused. NaN cannot reach
            // this comparison because Numbers has refused it.
            if (values[1] < values[0])
            {
                Fault(member, "must be [least, most]");
            }
        }

        if (string.IsNullOrWhiteSpace(k.Name))
        {
            Fault(nameof(k.Name), "must name the kind");
        }
        if (k.Kit is not (EnemyKind.MissionKit or EnemyKind.ArenaKit))
        {
            Fault(nameof(k.Kit), $"must be \"{EnemyKind.MissionKit}\" or \"{EnemyKind.ArenaKit}\", not \"{k.Kit}\"");
        }
        if (k.Body is not (EnemyKind.HumanoidBody or EnemyKind.BoarBody))
        {
            Fault(nameof(k.Body), $"must be \"{EnemyKind.HumanoidBody}\" or \"{EnemyKind.BoarBody}\", not \"{k.Body}\"");
        }
        // Only the arena kit can have the boar body.
        if (k.Kit == EnemyKind.MissionKit && k.Body != EnemyKind.HumanoidBody)
        {
            Fault(nameof(k.Body), $"must be \"{EnemyKind.HumanoidBody}\" for the \"{EnemyKind.MissionKit}\" kit");
        }
        if (k.Body == EnemyKind.HumanoidBody && k.Looks.Length == 0)
        {
            Fault(nameof(k.Looks), "must give a humanoid at least one look");
        }
        for (var i = 0; i < k.Looks.Length; i++)
        {
            var look = k.Looks[i];
            var at = $"{nameof(k.Looks)}[{i}].";
            foreach (var (colour, member) in new[] { (look.Skin, "Skin"), (look.Shirt, "Shirt"), (look.Trousers, "Trousers"), (look.Shoes, "Shoes"), (look.Eyes, "Eyes") })
            {
                // An empty colour is let through unchecked; only a colour that was given must
                // parse.
                if (colour.Length > 0 && !IsColour(colour))
                {
                    Fault(at + member, $"must be a colour like \"#3A4150\", not \"{colour}\"");
                }
            }
            Positive(look.Scale, at + nameof(look.Scale));
            Positive(look.Bulk, at + nameof(look.Bulk));
        }
        Numbers(k.Size, nameof(k.Size), 3, positive: true);
        Positive(k.Health, nameof(k.Health));
        NotNegative(k.Coins, nameof(k.Coins));
        NotNegative(k.WalkSpeed, nameof(k.WalkSpeed));
        Positive(k.RunSpeed, nameof(k.RunSpeed));
        // Null is allowed: EnemyController then takes infinity as the distance, so the enemy runs
        // however far its target is.
        if (k.RunWithin is { } runWithin)
        {
            NotNegative(runWithin, nameof(k.RunWithin));
        }
        // Zero is allowed and makes a chasing enemy set its destination again every frame.
        NotNegative(k.RepathSeconds, nameof(k.RepathSeconds));
        NotNegative(k.Gait.RunAbove, "Gait.RunAbove");
        if (k.Gait.WalkAbove is { } walkAbove)
        {
            NotNegative(walkAbove, "Gait.WalkAbove");
        }
        if (k.Senses.ChaseWithin is { } chaseWithin)
        {
            NotNegative(chaseWithin, "Senses.ChaseWithin");
        }
        NotNegative(k.Senses.ChaseWithinWhenHit, "Senses.ChaseWithinWhenHit");
        // Patrol numbers are checked only for a kind with a chase distance, the one case in which
        // EnemyController.Apply copies them.
        if (k.Senses.ChaseWithin is not null)
        {
            var patrol = k.Patrol;
            NotNegative(patrol.RadiusMin, "Patrol.RadiusMin");
            // Equal radii pass, so 20 and 20 is valid; the negated test also refuses NaN.
            if (!(patrol.RadiusMax >= patrol.RadiusMin) || float.IsInfinity(patrol.RadiusMax))
            {
                Fault("Patrol.RadiusMax", "must be at least \"Patrol.RadiusMin\"");
            }
            Positive(patrol.Seconds, "Patrol.Seconds");
        }
        NotNegative(k.Rise.Seconds, "Rise.Seconds");
        NotNegative(k.Rise.Depth, "Rise.Depth");
        NotNegative(k.FlinchSeconds, nameof(k.FlinchSeconds));
        // An empty Every means the kind does not groan, and the other groan numbers go unchecked.
        // Any other length must be exactly two, which is also what EnemyController.Apply tests
        // for.
        if (k.Groan is { Every.Length: > 0 } groan)
        {
            Range(groan.First, "Groan.First");
            Range(groan.Every, "Groan.Every");
            NotNegative(groan.Within, "Groan.Within");
        }
        var a = k.Attack;
        Positive(a.Range, "Attack.Range");
        Positive(a.Interval, "Attack.Interval");
        NotNegative(a.Damage, "Attack.Damage");
        NotNegative(a.BreakOff, "Attack.BreakOff");
        Positive(a.Reach, "Attack.Reach");
        // An offset from the enemy, so its parts may be negative or zero but must be finite.
        Numbers(a.From, "Attack.From", 3, positive: false);
        NotNegative(a.Turn, "Attack.Turn");
        // Without BlowAt the controller stores -1 and times no blow itself, so BlowSeconds matters
        // only when BlowAt is given.
        if (a.BlowAt is { } blowAt)
        {
            NotNegative(blowAt, "Attack.BlowAt");
            Positive(a.BlowSeconds, "Attack.BlowSeconds");
        }
    }

    private static bool IsColour(string text)
    {
        // Parsing is the test: the FormatException becomes false so that Check can report the file
        // and member instead.
        try
        {
            Color.Parse(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// At most three decimals, with a point whatever the machine's culture: -1.23456 reads
    /// "-1.235".
    /// </summary>
    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
