/*
 * Tests the main menu's gun shop: browsing, buying, unlocking by video, and what is saved in
 * prefs. Each test opens a menu through MenuFixture, passing a callback when prefs must be in
 * place before the menu reads them, then calls the button handlers directly and compares prefs
 * with the labels and buttons. Ownership is a string pref whose key and value are both the gun's
 * name, so an empty string means not owned. Label checks after a purchase or reward run a frame
 * first.
 */
using ZombieHunt.Game.Frontend;

namespace ZombieHunt.Game.Tests;

public class GunShopTests
{
    [Fact]
    public void AFreshInstallOpensWithNoCoinsAndTheFreeGunOwned()
    {
        using var menu = new MenuFixture();
        Assert.True(menu.Prefs.HasKey(GameKeys.Currency));
        Assert.Equal(0, menu.Prefs.GetInt(GameKeys.Currency));
        Assert.Equal("Pistol", menu.Prefs.GetString("Pistol"));
        Assert.Equal("Pistol  Owned", menu.Menu.gunInfo!.Text);
        // Play and buy take turns: an owned gun offers play and hides buy.
        Assert.True(menu.Menu.startButton!.ActiveSelf);
        Assert.False(menu.Menu.buyButton!.ActiveSelf);
        Assert.All(menu.Menu.coins, l => Assert.Equal("0", l.Text));
    }

    [Fact]
    public void TheCarouselWrapsBothWaysAndThePointerFollows()
    {
        using var menu = new MenuFixture();
        // The menu opens on gun 0, so one step left must land on the last index, and one step
        // right from there must return to 0.
        var last = menu.Menu.Guns.Length - 1;

        menu.Menu.LeftButton();
        Assert.Equal(last, menu.Menu.vehiclePointer);
        Assert.Equal(last, menu.Prefs.GetInt(GameKeys.Pointer));
        Assert.True(menu.Menu.Guns[last].ActiveSelf);
        Assert.False(menu.Menu.Guns[0].ActiveSelf);
        var gun = menu.Menu.Guns[last].GetComponent<BuyInfoScript>()!;
        Assert.Equal(gun.range, menu.Menu.Range!.FillAmount);
        // A gun not yet owned shows its price where an owned one shows the word Owned.
        Assert.Equal($"{gun.carName}  {gun.carPrice}", menu.Menu.gunInfo!.Text);

        menu.Menu.RightButton();
        Assert.Equal(0, menu.Prefs.GetInt(GameKeys.Pointer));
        menu.Menu.RightButton();
        Assert.Equal(1, menu.Prefs.GetInt(GameKeys.Pointer));
    }

    /// <summary>
    /// The price is 2000. The rows cover a balance that matches it exactly and leaves 0, one that
    /// is a single coin short and stays untouched, and one that leaves 5000 - 2000 = 3000.
    /// </summary>
    [Theory]
    [InlineData(0, 2000, 0, true)]
    [InlineData(1, 1999, 1999, false)]
    [InlineData(2, 5000, 3000, true)]
    public void BuyingTakesThePriceOnlyWhenTheBalanceCoversIt(int _, int balance, int expectedBalance, bool owned)
    {
        using var menu = new MenuFixture();
        // The shotgun: the first gun the shop sells.
        menu.Menu.RightButton();
        menu.Menu.RightButton();
        menu.Menu.RightButton();
        // Set after the menu has opened, so the purchase has to go by the stored balance at the
        // moment of the press.
        menu.Prefs.SetInt(GameKeys.Currency, balance);

        menu.Menu.BuyButton();
        menu.Frames(1);

        Assert.Equal(expectedBalance, menu.Prefs.GetInt(GameKeys.Currency));
        Assert.Equal(owned ? "Shotgun" : "", menu.Prefs.GetString("Shotgun"));
        Assert.Equal(owned ? "Shotgun  Owned" : "Shotgun  2000", menu.Menu.gunInfo!.Text);
        Assert.Equal(expectedBalance.ToString(), menu.Menu.currency!.Text);
        // An owned gun offers no unlock; one that is not offers it, and a purchase that fell short says why, on its backing.
        Assert.Equal(!owned, menu.Menu.unlockButton!.ActiveSelf);
        Assert.Equal(!owned, menu.Menu.buyFeedback!.GameObject.ActiveSelf);
        Assert.Equal(!owned, menu.Menu.buyFeedbackBacking!.ActiveSelf);
        if (!owned)
        {
            // The shortfall is price less balance: 2000 - 1999 = 1.
            Assert.Equal("Not enough coins: 1 more needed", menu.Menu.buyFeedback.Text);
            // The message hides itself, so the wait runs a little past its display time.
            menu.Seconds(MainMenuManager.FeedbackSeconds + 0.1);
            Assert.False(menu.Menu.buyFeedback.GameObject.ActiveSelf);
            Assert.False(menu.Menu.buyFeedbackBacking.ActiveSelf);
        }
    }

    [Fact]
    public void PlayComingUpInBuysPlaceTakesNoPressForAMoment()
    {
        // Opens on the shotgun with exactly its price, so that a single press on buy goes through.
        using var menu = new MenuFixture(prefs =>
        {
            prefs.SetInt(GameKeys.Pointer, 3);
            prefs.SetInt(GameKeys.Currency, 2000);
        });
        var play = menu.Menu.startButton!.GetComponent<Platform.UI.Button>()!;

        menu.Menu.BuyButton();
        menu.Frames(1);
        Assert.True(menu.Menu.startButton.ActiveSelf);
        // Play is visible at once but locked, so a second press meant for buy does not start a
        // level.
        Assert.False(play.Interactable);

        menu.Seconds(MainMenuManager.PlayLockAfterPurchaseSeconds + 0.1);
        Assert.True(play.Interactable);
    }

    [Fact]
    public void TheSettingsMarkMediumSensitivityUntilThePlayerPicksAnother()
    {
        // The chosen sensitivity is static and outlives a menu, so the test sets its starting
        // value here and puts it back at the end for tests that run later.
        MainMenuManager.selectedSensitivity = 1;
        using var menu = new MenuFixture();
        Assert.Equal(new[] { false, true, false }, menu.Menu.glowSensitivity.Select(g => g.ActiveSelf));

        menu.Menu.SensitivityCheck(2);
        // A second menu picks up the choice made in the first, which shows that the mark comes
        // from the shared value and not from the menu that was clicked.
        using var again = new MenuFixture();
        Assert.Equal(new[] { false, false, true }, again.Menu.glowSensitivity.Select(g => g.ActiveSelf));
        MainMenuManager.selectedSensitivity = 1;
    }

    /// <summary>
    /// Each row opens the menu on a different gun with coins in hand, and neither the balance nor
    /// the set of owned guns may change through opening alone.
    /// </summary>
    [Theory]
    [InlineData(1, 100_000)]
    [InlineData(3, 100_000)]
    [InlineData(7, 7000)]
    public void OpeningTheMenuSpendsNothingAndOwnsTheGunsEverySessionHolds(int pointer, int balance)
    {
        using var menu = new MenuFixture(prefs =>
        {
            prefs.SetInt(GameKeys.Currency, balance);
            prefs.SetInt(GameKeys.Pointer, pointer);
        });

        Assert.Equal(balance, menu.Prefs.GetInt(GameKeys.Currency));
        // A weapon must read as owned exactly when it is always held, so the check fails on a
        // missing gun as well as on one given away.
        Assert.All(Gameplay.WeaponCatalog.Slots, w => Assert.Equal(w.AlwaysHeld, menu.Prefs.GetString(w.OwnershipKey) == w.OwnershipKey));
    }

    [Fact]
    public void TheShopSellsNoGunThePlayerAlreadyHolds()
    {
        using var menu = new MenuFixture();
        // Slot doubles as the index into the menu's guns, so the two lists have to keep the same
        // order. An always held weapon costs 0 and the others must have a price above 0.
        foreach (var weapon in Gameplay.WeaponCatalog.Slots)
        {
            var info = menu.Menu.Guns[weapon.Slot].GetComponent<BuyInfoScript>()!;
            Assert.Equal(weapon.AlwaysHeld, info.IsOwned(menu.Prefs));
            if (weapon.AlwaysHeld)
            {
                Assert.Equal(0, weapon.Price);
            }
            else
            {
                Assert.True(weapon.Price > 0, $"{weapon.Name} is sold for nothing");
            }
        }
    }

    [Fact]
    public void TheUnlockButtonCountsDownTheVideosLeft()
    {
        using var menu = new MenuFixture(prefs => prefs.SetInt(GameKeys.Pointer, 5));
        var label = menu.Menu.unlockButton!.GetComponent<Platform.UI.Button>()!.TextLabel!;
        Assert.Equal("UNLOCK: 2 VIDEOS", label.Text);

        menu.Menu.Gunno();
        menu.Frames(1);
        // The label follows the count down and drops the plural at one.
        Assert.Equal("UNLOCK: 1 VIDEO", label.Text);
    }

    [Fact]
    public void TwoUnlockVideosOwnTheGunAndClearTheCounter()
    {
        using var menu = new MenuFixture(prefs => prefs.SetInt(GameKeys.Pointer, 5));

        menu.Menu.Gunno();
        Assert.Equal(1, menu.Prefs.GetInt(GameKeys.GunAdWatchCount(5)));
        Assert.Equal("Watched 1/2", menu.Menu.watchStatusText!.Text);
        Assert.Equal("", menu.Prefs.GetString("Sniper"));

        menu.Menu.Gunno();
        // The second video removes the counter instead of storing 2, then writes the ownership
        // string and the gun's availability key, whose value is its index.
        Assert.False(menu.Prefs.HasKey(GameKeys.GunAdWatchCount(5)));
        Assert.Equal("Sniper", menu.Prefs.GetString("Sniper"));
        Assert.Equal(5, menu.Prefs.GetInt(GameKeys.GunAvailable(5)));
        Assert.Equal("Watched 2/2 - Gun Unlocked!", menu.Menu.watchStatusText.Text);
        Assert.Contains(menu.Engine.Log.Recent(), l => l.Message == "You watched 2 ads. Gun unlocked!");
    }

    /// <summary>
    /// The rows stand on both sides of the lower limit, 2 and 3, and at the upper end, 7. No button
    /// is pressed: opening the menu on the owned gun is what writes the key.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void ShowingAnOwnedGunFromThreeToSevenWritesItsGameplayKey(int index, bool writes)
    {
        var name = ZombieHunt.Game.Gameplay.WeaponCatalog.Slots[index].Name;
        using var menu = new MenuFixture(prefs =>
        {
            prefs.SetInt(GameKeys.Pointer, index);
            prefs.SetString(name, name);
        });
        Assert.Equal(writes, menu.Prefs.HasKey(GameKeys.GunAvailable(index)));
    }

    [Fact]
    public void ACompletedCoinVideoAddsExactlyTwoHundred()
    {
        using var menu = new MenuFixture(prefs => prefs.SetInt(GameKeys.Currency, 35));
        menu.Menu.Reward_Video();
        menu.Frames(1);
        // 35 + 200 = 235; starting from a balance other than zero shows that the reward is added
        // and does not replace it.
        Assert.Equal(235, menu.Prefs.GetInt(GameKeys.Currency));
        Assert.Equal("235", menu.Menu.currency!.Text);
    }
}
