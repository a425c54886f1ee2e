/*
 * Turns a kill passed to Confirm into a sound, a coin label for a paying zombie and, once, the
 * last-kill slow-down. PopCoins arms coinLeft and shows the label; Update then lifts and fades the
 * label from that timer and hides it at zero. PlayerHud builds the component and forwards kills to
 * it.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Confirms a kill: a knock and ring over the gold hit marker, and for a zombie that pays, its coins popping up gold
/// beside the crosshair with a chime; the level's last kill holds the moment (<see cref="LastKillSlowdown"/>).
/// </summary>
public sealed class KillFeedback : Component
{
    public const float CoinPopSeconds = 1.1f;

    private static readonly UiColor Gold = new(255, 204, 60);

    public AudioSource? source;
    public Label? coinPop;
    public LastKillSlowdown? slowdown;

    private readonly Dictionary<int, string> coinTexts = new();
    private float coinLeft;
    private Vector2 coinStart;
    /// <summary>
    /// Stays true once set, so kills made after the quota do not begin the slow-down again.
    /// </summary>
    private bool lastKillHeld;

    /// <summary>Kills confirmed so far.</summary>
    public int Confirmed { get; private set; }

    /// <summary>Whether coins are popping up now.</summary>
    public bool CoinPopShown => coinPop is { GameObject.ActiveSelf: true };

    public void Confirm(IDamageable target)
    {
        Confirmed++;
        source?.PlayOneShot(FeedbackSounds.Kill, 0.8f);
        if (target is ZombieHealth { removeBody: true, coins: > 0 } gold)
        {
            PopCoins(gold.coins);
        }
        // The kill count is read as it stands now: with 5 to kill, a count of 4 at this call holds
        // nothing.
        if (!lastKillHeld && GameManager.instance is { Spawner: { } spawner } session && session.kill >= spawner.maxActiveEnemies)
        {
            lastKillHeld = true;
            slowdown?.Begin();
        }
    }

    private void PopCoins(int coins)
    {
        if (coinPop is null)
        {
            return;
        }
        if (!coinTexts.TryGetValue(coins, out var text))
        {
            text = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            coinTexts[coins] = text;
        }
        coinPop.Text = text;
        coinPop.Color = Gold;
        coinLeft = CoinPopSeconds;
        var rect = coinPop.GetComponent<RectTransform>();
        if (rect is not null)
        {
            // Zero stands for "not read yet". Keeping the first position makes a pop that
            // interrupts another restart from the laid-out place, not from the raised one.
            if (coinStart == Vector2.Zero)
            {
                coinStart = rect.AnchoredPosition;
            }
            rect.AnchoredPosition = coinStart;
        }
        coinPop.GameObject.SetActive(true);
        source?.PlayOneShot(FeedbackSounds.Coin, 0.6f);
    }

    protected override void Update()
    {
        if (coinLeft <= 0f || coinPop is null)
        {
            return;
        }
        // Unscaled time keeps the pop at 1.1 s whatever the time scale.
        coinLeft -= Engine.Time.UnscaledDeltaTime;
        if (coinLeft <= 0f)
        {
            coinPop.GameObject.SetActive(false);
            return;
        }
        var t = 1f - coinLeft / CoinPopSeconds;
        if (coinPop.GetComponent<RectTransform>() is { } rect)
        {
            // Eases out: halfway through, the label has already risen 34.5 of its 46 units.
            rect.AnchoredPosition = coinStart + new Vector2(0f, -46f * (1f - (1f - t) * (1f - t)));
        }
        // Opaque until 0.44 s are left, then fades linearly.
        coinPop.Color = Gold.WithAlphaScaled(Math.Clamp(coinLeft / (CoinPopSeconds * 0.4f), 0f, 1f));
    }
}
