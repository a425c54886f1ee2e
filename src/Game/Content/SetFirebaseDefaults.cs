/*
 * Hands the SDK three static callbacks when the component starts. Without an SDK instance at that
 * moment nothing is registered, and Start does not try again.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Content;

/// <summary>Registers the game's remote-configuration hooks and its ByteBrew hook on its first frame.</summary>
public sealed class SetFirebaseDefaults : Component
{
    protected override void Start()
    {
        var sdk = Vantrel.Instance;
        if (sdk is null)
        {
            return;
        }
        sdk.setFirebaseRemoteFuntionsForGameLogic(customRemote, fetchRemoteValues);
        sdk.setByteFuntionsForGameLogic(byteBrewRemoteValues);
    }

    private static void customRemote(Dictionary<string, object> defaults)
    {
        Vantrel.Log("customRemote");
        // Dictionary.Add throws on a key that is already present, so the dictionary must arrive
        // without these four keys; a second call on the same one would fail here.
        defaults.Add("Var`", 1);
        defaults.Add("Var1", 2);
        defaults.Add("Var2", 3);
        defaults.Add("Var3", 4);
        Vantrel.Log("customRemote End");
    }

    private static void fetchRemoteValues() => Vantrel.Log("fetchRemoteValues");

    private static void byteBrewRemoteValues()
    {
    }
}
