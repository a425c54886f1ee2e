using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Device;

/// <summary>
/// The store's in-app review in the sandbox: a review flow is prepared after the profile's latency (or fails with
/// its code); launching it raises the store's rating sheet, and the launch finishes when the sheet closes, with
/// success whatever the user chose, as the real store tells the app nothing of the rating.
/// </summary>
public sealed class SandboxReviewService : IInAppReviewService
{
    public const string DialogKind = "review";
    public const string NotNowButton = "Not now";

    private readonly Engine engine;
    private readonly StoreProfile profile;

    public SandboxReviewService(Engine engine, StoreProfile profile)
    {
        this.engine = engine;
        this.profile = profile;
    }

    /// <summary>The stars the user gave on the sheets of this launch (0 for "Not now").</summary>
    public List<int> Ratings { get; } = new();

    public IReviewManager CreateReviewManager() => new Manager(this);

    private sealed class Manager : IReviewManager
    {
        private readonly SandboxReviewService service;

        public Manager(SandboxReviewService service)
        {
            this.service = service;
        }

        public PlayOperation<ReviewInfo, ReviewErrorCode> RequestReviewFlow()
        {
            service.engine.EnsureMainThread("The in-app review client");
            var operation = new PlayOperation<ReviewInfo, ReviewErrorCode>();
            var profile = service.profile;
            service.engine.Timers.After(profile.ReviewRequestLatency, () =>
            {
                if (profile.ReviewRequestError != ReviewErrorCode.NoError)
                {
                    operation.Fail(profile.ReviewRequestError);
                }
                else
                {
                    operation.Succeed(new ReviewInfo(this));
                }
            });
            return operation;
        }

        public PlayOperation<VoidResult, ReviewErrorCode> LaunchReviewFlow(ReviewInfo info)
        {
            service.engine.EnsureMainThread("The in-app review client");
            ArgumentNullException.ThrowIfNull(info);
            var operation = new PlayOperation<VoidResult, ReviewErrorCode>();
            var engine = service.engine;
            var profile = service.profile;
            if (!ReferenceEquals(info.Issuer, this))
            {
                engine.Timers.After(0, () => operation.Fail(ReviewErrorCode.ErrorLaunchingFlow));
                return operation;
            }
            if (profile.ReviewLaunchError != ReviewErrorCode.NoError)
            {
                engine.Timers.After(0, () => operation.Fail(profile.ReviewLaunchError));
                return operation;
            }
            if (!profile.ReviewSheetShown)
            {
                engine.Log.Info("Sandbox store: review launched; the store shows no sheet this time");
                engine.Timers.After(0, () => operation.Succeed(default));
                return operation;
            }
            engine.Timers.After(0, () => engine.Overlay.ShowDialog(Sheet(operation)));
            return operation;
        }

        private OverlayDialog Sheet(PlayOperation<VoidResult, ReviewErrorCode> operation)
        {
            // "Not now" comes first: a headless run that leaves the sheet alone takes the first button.
            var buttons = new List<DialogButton> { new(NotNowButton, () => Rated(0, operation)) };
            for (var stars = 1; stars <= 5; stars++)
            {
                var given = stars;
                buttons.Add(new DialogButton(stars == 1 ? "1 star" : $"{stars} stars", () => Rated(given, operation)));
            }
            return new OverlayDialog
            {
                Kind = DialogKind,
                Style = DialogStyle.Sheet,
                Title = "Rate Zombie Hunt",
                Message = "Tap a star to rate it on Google Play.",
                Buttons = buttons,
            };
        }

        private void Rated(int stars, PlayOperation<VoidResult, ReviewErrorCode> operation)
        {
            service.Ratings.Add(stars);
            service.engine.Log.Info(stars == 0 ? "Sandbox store: review sheet closed without a rating" : $"Sandbox store: rated {stars} of 5");
            operation.Succeed(default);
        }
    }
}
