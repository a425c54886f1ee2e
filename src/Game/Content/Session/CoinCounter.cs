/*
 * Polls the saved balance each frame and rewrites the label only when the number differs, so code
 * that pays out coins need not notify the HUD.
 */
using System.Numerics;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Session;

/// <summary>The HUD's coin balance: it follows "currency" and swells for a moment when kill coins come in.</summary>
public sealed class CoinCounter : Component
{
    public Label? label;

    /// <summary>
    /// Starts at -1 so the first balance is written without a swell.
    /// </summary>
    private int shown = -1;
    private float punch;

    protected override void Update()
    {
        var balance = Prefs.GetInt(GameKeys.Currency);
        if (balance != shown)
        {
            if (shown >= 0 && balance > shown)
            {
                punch = 1f;
            }
            shown = balance;
            if (label is not null)
            {
                label.Text = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (punch > 0f)
        {
            // Unscaled time lets the swell finish, in about a third of a second, while the game is
            // frozen; the final step writes a scale of exactly 1.
            punch = MathF.Max(0f, punch - Engine.Time.UnscaledDeltaTime * 3f);
            var s = 1f + 0.25f * punch;
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
