/*
 * Checks that each gun's muzzle point sits at the front end of its mesh, and that every weapon
 * model, the axe included, has as many submeshes and materials as there are finishes.
 */
using ZombieHunt.Game.Gameplay;

namespace ZombieHunt.Game.Tests.Weapons;

public class GunMeshTests
{
    public static IEnumerable<object[]> Guns =>
        Enum.GetValues<WeaponModel>().Where(m => m != WeaponModel.Axe).Select(m => new object[] { m.ToString() });

    [Theory]
    [MemberData(nameof(Guns))]
    public void TheMuzzleFlashLeavesTheEndOfTheBarrel(string name)
    {
        var model = Enum.Parse<WeaponModel>(name);
        var mesh = GunMeshes.For(model);
        var muzzle = ViewModels.PoseOf(model).Muzzle;

        // The front of the mesh is the barrel's end (or the bolt's head): the flash and the shot start there.
        var front = mesh.Center.X + mesh.HalfExtents.X;
        // The barrel runs along X: a mesh centred at 0.1 with half extent 0.3 ends at 0.4, so the
        // muzzle may lie from 0.38 to 0.42.
        Assert.InRange(front - muzzle.X, -0.02f, 0.02f);
        Assert.InRange(muzzle.Y, mesh.Center.Y - mesh.HalfExtents.Y, mesh.Center.Y + mesh.HalfExtents.Y);
    }

    [Fact]
    public void EveryModelHasASubMeshPerFinishAndItsMaterials()
    {
        var finishes = Enum.GetValues<GunFinish>().Length;
        foreach (var model in Enum.GetValues<WeaponModel>())
        {
            Assert.Equal(finishes, GunMeshes.For(model).SubMeshes.Count);
            Assert.Equal(finishes, GunMaterials.For(model, Platform.Rendering.Color.FromRgb(0x3A3F47), inView: true).Length);
        }
        // Assert.Same compares references, so a second request must return the very same mesh
        // object.
        Assert.Same(GunMeshes.For(WeaponModel.Rifle), GunMeshes.For(WeaponModel.Rifle));
    }
}
