/*
 * Checks the ejected cases by firing one shot in the player fixture and counting those in flight,
 * then by confirming that the revolver's weapon carries no such component.
 */
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Tests.Player;

public class ShellCasingTests
{
    [Fact]
    public void A_shot_throws_a_case_that_falls_out_of_the_view_and_is_gone_after_its_flight()
    {
        using var f = new PlayerFixture();
        var cases = f.Weapons.GetCurrentSelectedWeapon()!.GetComponent<ShellCasings>()!;
        f.Frames(2);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft, false);
        Assert.Equal(1, f.CurrentGun.ShotsFired);
        Assert.Equal(1, cases.Flying);

        f.Seconds(1.0);
        Assert.Equal(0, cases.Flying);
    }

    [Fact]
    public void A_revolver_keeps_its_cases()
    {
        // The slot is looked up by model, so the test still finds the revolver if the catalog is
        // reordered.
        var revolver = WeaponCatalog.Slots.ToList().FindIndex(w => w.Model == WeaponModel.Revolver);
        using var f = new PlayerFixture(slots: [0, revolver]);
        Assert.Null(f.Weapons.weapons[revolver]!.GetComponent<ShellCasings>());
    }
}
