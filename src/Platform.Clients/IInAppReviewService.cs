namespace ZombieHunt.Platform.Clients;

/// <summary>Why the store could not prepare or launch a review flow; the name is what gets reported.</summary>
public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
    ErrorUnknown,
}

/// <summary>A prepared review flow, handed back to <see cref="IReviewManager.LaunchReviewFlow"/>.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(object issuer)
    {
        Issuer = issuer;
    }

    /// <summary>The review manager that prepared it; another manager refuses it.</summary>
    public object Issuer { get; }
}

/// <summary>The store's in-app review client: prepares a review flow, then launches it (the store's rating sheet).
/// Whether the sheet appeared, and what the user chose, is never told to the app.</summary>
public interface IReviewManager
{
    PlayOperation<ReviewInfo, ReviewErrorCode> RequestReviewFlow();

    PlayOperation<VoidResult, ReviewErrorCode> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>Creates in-app review clients.</summary>
public interface IInAppReviewService
{
    IReviewManager CreateReviewManager();
}
