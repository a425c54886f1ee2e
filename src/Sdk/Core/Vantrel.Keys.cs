namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    /// <summary>Every key the SDK reads or writes in the progress store.</summary>
    public static class Keys
    {
        /// <summary>int: launches so far, counting this one.</summary>
        public const string SDKsessionNumber = "SDKsessionNumber";

        /// <summary>string: local date and time of the first launch.</summary>
        public const string FirstSessionDate = "FirstSessionDate";

        /// <summary>float: accumulated ad revenue value of the install.</summary>
        public const string userLevelLTV = "userLevelLTV";

        /// <summary>int 0/1: the no-internet check switch.</summary>
        public const string EnableNoInternetCheck = "EnableNoInternetCheck";

        /// <summary>int: non-zero once the player has rated; the prompt is not offered again.</summary>
        public const string userhasreviewed = "userhasreviewed";
    }
}
