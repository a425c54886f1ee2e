namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// One kind of enemy as its data file (Content/Enemies/*.json) describes it: what it is built of, how much it
/// takes, and how the one enemy brain, <see cref="EnemyController"/>, drives it. Member names are those of the file.
/// </summary>
public sealed class EnemyKind
{
    /// <summary>The kit that builds it: "Mission" (the levels' zombies: they rise, flinch and count as kills) or
    /// "Arena" (the survival arena's enemies: they patrol, and topple or play their death).</summary>
    public const string MissionKit = "Mission";

    public const string ArenaKit = "Arena";

    /// <summary>The bodies there are models of: a humanoid (in one of <see cref="Looks"/>) and a boar.</summary>
    public const string HumanoidBody = "Humanoid";

    public const string BoarBody = "Boar";

    /// <summary>The name of its objects.</summary>
    public string Name = "";

    public string Kit = "";

    public string Body = "";

    /// <summary>A humanoid's looks; with several, each enemy gets one of them at random.</summary>
    public LookData[] Looks = [];

    /// <summary>[width, height, depth] of the body that is hit, in metres.</summary>
    public float[] Size = [];

    public float Health = 100f;

    /// <summary>Mission kit: the body sinks away after the death, and such a kill pays its <see cref="Coins"/>.</summary>
    public bool RemoveBody;

    /// <summary>Mission kit: what a kill pays into the balance and the kill coins when its body is removed.</summary>
    public int Coins = SessionHooks.CoinsPerKill;

    /// <summary>Speed while patrolling, or, for a hunter, while still far off (m/s).</summary>
    public float WalkSpeed;

    /// <summary>Speed while chasing (m/s).</summary>
    public float RunSpeed;

    /// <summary>Chasing from farther than this it walks; absent, it always runs.</summary>
    public float? RunWithin;

    /// <summary>How often a chase looks again where the player is (s); 0 is every frame.</summary>
    public float RepathSeconds;

    public GaitData Gait = new();

    public SensesData Senses = new();

    /// <summary>How it wanders until it spots the player (a kind with <see cref="SensesData.ChaseWithin"/>).</summary>
    public PatrolData Patrol = new();

    /// <summary>It rises out of the ground before it hunts (when <see cref="RiseData.Seconds"/> is above 0).</summary>
    public RiseData Rise = new();

    /// <summary>A hit that leaves it standing stops it for this long (s).</summary>
    public float FlinchSeconds;

    public GroanData Groan = new();

    public AttackData Attack = new();

    /// <summary>A copy with a level's tuning: its health, running speed (the walk keeps its share of it), bite and
    /// pace of attacks.</summary>
    public EnemyKind Tuned(float health, float runSpeed, float damage, float attackInterval)
    {
        var tuned = (EnemyKind)MemberwiseClone();
        tuned.Health = health;
        tuned.WalkSpeed = runSpeed * (WalkSpeed / RunSpeed);
        tuned.RunSpeed = runSpeed;
        tuned.Attack = Attack.With(damage, attackInterval);
        return tuned;
    }

    public sealed class LookData
    {
        // Colours as "#RRGGBB"; an absent one is the humanoid's own.
        public string Skin = "";
        public string Shirt = "";
        public string Trousers = "";
        public string Shoes = "";
        public string Eyes = "";
        public float Scale = 1f;
        public float Bulk = 1f;
    }

    /// <summary>When the moving animations play: running above <see cref="RunAbove"/> times the walking speed, walking
    /// while chasing above <see cref="WalkAbove"/> m/s (absent: the walk plays on patrol only, whenever it moves).</summary>
    public sealed class GaitData
    {
        public float RunAbove;
        public float? WalkAbove;
    }

    public sealed class SensesData
    {
        /// <summary>Distances are measured on the ground, heights left out.</summary>
        public bool Flat;

        /// <summary>A patrol turns into a chase with the player this near, and the chase gives up beyond it; absent, the
        /// kind hunts the player from its first moment and never gives up (a hunter).</summary>
        public float? ChaseWithin;

        /// <summary>The distance a hit on patrol widens <see cref="ChaseWithin"/> to.</summary>
        public float ChaseWithinWhenHit = 50f;
    }

    public sealed class PatrolData
    {
        public float RadiusMin;
        public float RadiusMax;

        /// <summary>Time between two patrol destinations (s).</summary>
        public float Seconds = 15f;
    }

    public sealed class RiseData
    {
        public float Seconds;

        /// <summary>How deep under the ground it starts (m).</summary>
        public float Depth;
    }

    /// <summary>Its groan: the first after a random time in <see cref="First"/>, then every <see cref="Every"/> seconds,
    /// heard when the player is within <see cref="Within"/> metres. Without <see cref="Every"/> it does not groan.</summary>
    public sealed class GroanData
    {
        public float[] First = [];
        public float[] Every = [];
        public float Within;
    }

    public sealed class AttackData
    {
        /// <summary>A chase this near the player turns into an attack.</summary>
        public float Range;

        /// <summary>Time between two attacks (s).</summary>
        public float Interval;

        /// <summary>Health a blow takes from the player.</summary>
        public float Damage;

        /// <summary>How much farther than <see cref="Range"/> the player must get before the attack turns back into a chase.</summary>
        public float BreakOff;

        /// <summary>Radius of the attack point (m).</summary>
        public float Reach = 1f;

        /// <summary>Where the attack point sits, [x, y, z] from the feet, +z in front.</summary>
        public float[] From = [];

        /// <summary>How fast it turns to face the player while attacking (share of the turn a second); 0 does not turn.</summary>
        public float Turn;

        /// <summary>Seconds into the attack when the blow lands; absent, the attack clip's events switch the attack point.</summary>
        public float? BlowAt;

        /// <summary>How long the attack point stays on after <see cref="BlowAt"/>.</summary>
        public float BlowSeconds;

        public AttackData With(float damage, float interval)
        {
            var copy = (AttackData)MemberwiseClone();
            copy.Damage = damage;
            copy.Interval = interval;
            return copy;
        }
    }
}
