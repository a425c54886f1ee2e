/*
 * Answers consent requests without a form: Update puts its success callback on the engine's
 * timers, while the form callback runs at once, inside the call.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>A consent service that answers after a short delay and needs no form.</summary>
public sealed class FakeConsentService : IConsentService
{
    private readonly Engine engine;

    public FakeConsentService(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Read when Update is called; a later change does not move an answer already scheduled.
    /// </summary>
    public double AnswerSeconds { get; set; } = 0.3;

    public ConsentStatus ConsentStatus => ConsentStatus.NotRequired;

    public void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated) =>
        engine.Timers.After(AnswerSeconds, () => onConsentInfoUpdated(null));

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onFormClosed) => onFormClosed(null);

    public bool CanRequestAds() => true;
}
