using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    /// <summary>Registers the game's remote-configuration hooks: defaults to add, and an action once values are applied.
    /// Register them in the first scene, before analytics starts.</summary>
    public void setFirebaseRemoteFuntionsForGameLogic(Action<Dictionary<string, object>>? customRemoteValuesFuntion, Action? PullGameLogicRemoteFuntion) =>
        FirebaseManager.Instance.setFirebaseRemoteValuesGameLogicFN(customRemoteValuesFuntion, PullGameLogicRemoteFuntion);

    public long getRemoteLong(string key, long DefaultValue) => FirebaseManager.Instance.GetRemoteLong(key, DefaultValue);

    public bool getRemoteValuebool(string key, bool DefaultValue) => FirebaseManager.Instance.GetRemoteValueBool(key, DefaultValue);

    public double getValueDouble(string key, double DefaultValue) => FirebaseManager.Instance.GetRemoteValueDouble(key, DefaultValue);

    public string getValueString(string key, string DefaultValue) => FirebaseManager.Instance.GetRemoteValueString(key, DefaultValue);
}
