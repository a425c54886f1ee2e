// The zombie files (ZombieController, ZombieFactory, ZombieHealth, ZombieSpawner, HitZone) still declare the old
// first-person namespace until they move under Enemies/ into ZombieHunt.Game.Gameplay. Until then this file lets every
// file of the assembly see them without a using of its own; the empty declaration keeps the using valid once no file
// declares that namespace any more. Delete this file when the move has landed.
global using ZombieHunt.Game.FirstPerson;

namespace ZombieHunt.Game.FirstPerson
{
}
