using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Range;

/// <summary>
/// A target dummy of the range: it takes damage like a creature, shows what it has left on a bar above it and on
/// the range's board, tips back when it runs out, and stands up again whole <see cref="RecoverSeconds"/> later.
/// </summary>
public sealed class TargetDummy : Component, IDamageable
{
    public const float RecoverSeconds = 3f;

    public float maxHealth = 1000f;
    public float health = 1000f;
    public Transform? healthBar;
    public Transform? body;
    public Label? board;

    private float barWidth;
    private float downFor;
    private string[] boardTexts = Array.Empty<string>();

    /// <summary>Shots, bolts and blows taken.</summary>
    public int Hits { get; private set; }

    /// <summary>Damage taken in all, over every life.</summary>
    public float DamageTaken { get; private set; }

    /// <summary>Times it went down.</summary>
    public int Downs { get; private set; }

    public bool IsDead => health <= 0f;

    protected override void Awake() => barWidth = healthBar?.LocalScale.X ?? 1f;

    protected override void Start() => Show();

    public void ApplyDamage(float damage)
    {
        if (IsDead || !(damage > 0f))
        {
            return;
        }
        health = MathF.Max(0f, health - damage);
        Hits++;
        DamageTaken += damage;
        if (IsDead)
        {
            Downs++;
            downFor = 0f;
            Engine.Log.Info($"{Name} is down after {Hits} hits");
        }
        Show();
    }

    protected override void Update()
    {
        if (!IsDead)
        {
            return;
        }
        downFor += Engine.Time.DeltaTime;
        if (body is not null)
        {
            var tip = MathF.Min(1f, downFor * 4f) * (downFor < RecoverSeconds - 0.3f ? 1f : MathF.Max(0f, (RecoverSeconds - downFor) / 0.3f));
            body.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-80f * tip, 0f, 0f));
        }
        if (downFor >= RecoverSeconds)
        {
            health = maxHealth;
            if (body is not null)
            {
                body.LocalRotation = Quaternion.Identity;
            }
            Show();
        }
    }

    private void Show()
    {
        if (healthBar is not null)
        {
            var fraction = maxHealth > 0f ? health / maxHealth : 0f;
            var scale = healthBar.LocalScale;
            healthBar.LocalScale = new Vector3(MathF.Max(0.0001f, barWidth * fraction), scale.Y, scale.Z);
            healthBar.LocalPosition = healthBar.LocalPosition with { X = -barWidth * (1f - fraction) / 2f };
        }
        if (board is not null)
        {
            var whole = (int)MathF.Ceiling(health);
            if (boardTexts.Length != (int)maxHealth + 1)
            {
                boardTexts = new string[(int)maxHealth + 1];
            }
            board.Text = whole >= 0 && whole < boardTexts.Length
                ? boardTexts[whole] ??= Name.ToUpperInvariant() + "  " + whole + " / " + (int)maxHealth
                : Name.ToUpperInvariant() + "  " + whole + " / " + (int)maxHealth;
        }
    }
}
