using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

/// <summary>
/// The SDK's long-lived facade: settings, shared ad state, the boot sequence, the log gate and every call the
/// game makes into the monetization and analytics layer. Its parts live in the Vantrel.*.cs files.
/// </summary>
public sealed partial class Vantrel : Component
{
}
