/*
 * Plays the consent service without answering by itself. Both requests only store their callback,
 * and the test invokes PendingUpdate or PendingForm to continue the flow.
 */
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Support;

/// <summary>A consent service that answers when the test says so.</summary>
public sealed class FakeConsent : IConsentService
{
    /// <summary>
    /// Null until the SDK asks; a second request replaces the stored callback.
    /// </summary>
    public Action<FormError?>? PendingUpdate;
    public Action<FormError?>? PendingForm;
    public ConsentRequestParameters? LastRequest;
    public bool AdsAllowed = true;
    public int FormsShown;

    public ConsentStatus ConsentStatus => ConsentStatus.Required;

    public void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated)
    {
        LastRequest = request;
        PendingUpdate = onConsentInfoUpdated;
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onFormClosed)
    {
        FormsShown++;
        PendingForm = onFormClosed;
    }

    public bool CanRequestAds() => AdsAllowed;
}
