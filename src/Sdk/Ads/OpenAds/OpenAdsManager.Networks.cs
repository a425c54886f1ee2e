/*
 * Brings up the ad networks one after the other and starts the first loads. InitMaxSDK begins with
 * MAX if a placement uses it and otherwise goes straight to AdMob; when both are in use, AdMob
 * starts from MAX's initialised callback. Whichever network serves app-open ads starts the launch
 * ad or releases the menu from its own callback. The first interstitial and rewarded loads wait
 * for the last network in this chain, and one flag per network keeps them from being repeated.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Ads;

/// <summary>Initialising the two networks in order (MAX first when any placement uses it) and the first loads.</summary>
public sealed partial class OpenAdsManager
{
    private const int AdmobNetworkCode = 2;

    private void InitMaxSDK()
    {
        var reader = PlaceholderReader.Instance;
        if (AdmobServesRewardedInterstitials())
        {
            Sdk.enabelRVInterAds();
        }
        // Without a MAX initialisation there is no MAX callback to carry on the chain, so AdMob
        // has to be started from here.
        if (!reader.isMaxEnabled || MaxSDKInitted)
        {
            if (reader.isAdmobEnabled)
            {
                InitAdmobSDK();
            }
            log("There is No Ad Enabled for Max therefore not initializing Max SDK.");
            return;
        }
        maxClient = Engine.GetService<IMaxClient>();
        if (maxClient is null)
        {
            log("There is no MAX client: MAX is not initialised.");
            if (reader.isAdmobEnabled)
            {
                InitAdmobSDK();
            }
            return;
        }
        var client = maxClient;
        // Subscribed before InitializeSdk is called, so the callback that continues the start-up
        // cannot be missed.
        client.OnSdkInitializedEvent += configuration => OnMain(() => OnMaxSdkInitialized(configuration));
        client.SetHasUserConsent(true);
        // The user id is optional: a missing attribution client or a failing call is logged, and
        // MAX is initialised without the id.
        try
        {
            client.SetUserId(AttributionId());
        }
        catch (Exception ex)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Exception while setting MAX User ID {0}", ex.Message));
        }
        // MAX calls back on its own thread; OnMain carries every handler over to the main thread.
        client.InvokeEventsOnMainThread = false;
        // Returns without waiting for the network; the rest of the start-up is in
        // OnMaxSdkInitialized.
        client.InitializeSdk();
    }

    /// <summary>The attribution client's id of this install, which MAX receives as its user id.</summary>
    private string AttributionId()
    {
        // The exception is caught in InitMaxSDK, where it costs only the user id and not the
        // network.
        var attribution = Engine.GetService<IAppsFlyerClient>()
            ?? throw new InvalidOperationException("there is no attribution client");
        return attribution.GetAppsFlyerId();
    }

    private void OnMaxSdkInitialized(MaxSdkConfiguration configuration)
    {
        // Not null here, because this handler is attached only after the client was found.
        var client = maxClient!;
        var events = client.AppOpen;
        // All app-open handlers are attached before StartLaunchAdOrRelease can request an ad, so
        // the answer to the first load finds them in place.
        events.OnAdDisplayedEvent += (id, info) => OnMain(() => OnAppOpenDisplayedEvent(id, info));
        events.OnAdDisplayFailedEvent += (id, error, info) => OnMain(() => HandleAdFailedToPresentFullScreenContent(id, error, info));
        events.OnAdHiddenEvent += (id, info) => OnMain(() => HandleAdDidDismissFullScreenContent(id, info));
        events.OnAdLoadFailedEvent += (id, error) => OnMain(() => onOpenAdFailed(id, error));
        events.OnAdLoadedEvent += (id, info) => OnMain(() => onOpenAdLoaded(id, info));
        events.OnAdRevenuePaidEvent += (id, info) => OnMain(() => OnAppOpenRevenuePaidEvent(id, info));
        events.OnAdClickedEvent += (id, info) => OnMain(() => OnAppOpenClickedEvent(id, info));
        if (Sdk.isTestModeEnabled)
        {
            client.ShowMediationDebugger();
        }
        else
        {
            client.SetCreativeDebuggerEnabled(false);
        }
        // Set before the loads below, since loadIntersAndRVs skips MAX until this is true.
        MaxSDKInitted = true;
        if (MaxServesOpenAds)
        {
            StartLaunchAdOrRelease();
        }
        // With AdMob in use, the first loads of both networks are left to AdMob's callback;
        // otherwise they start now.
        if (PlaceholderReader.Instance.isAdmobEnabled)
        {
            InitAdmobSDK();
        }
        else
        {
            loadIntersAndRVs();
        }
        log("Max SDK Initted.");
    }

    private void InitAdmobSDK()
    {
        if (AdmobSDKInitted)
        {
            log(string.Format(CultureInfo.InvariantCulture,
                "There is No Ad Enabled for Admob therefore not initializing Admob SDK.{0} {1}",
                PlaceholderReader.Instance.isAdmobEnabled, AdmobSDKInitted));
            return;
        }
        admobClient = Engine.GetService<IAdMobClient>();
        if (admobClient is null)
        {
            log("There is no AdMob client: AdMob is not initialised.");
            return;
        }
        // Asks AdMob to raise its ad events on the main thread; the handlers still go through
        // OnMain as well.
        admobClient.RaiseAdEventsOnMainThread = true;
        admobClient.Initialize(status => OnMain(() => OnAdmobSdkInitialized(status)));
    }

    private void OnAdmobSdkInitialized(InitializationStatus status)
    {
        AdmobSDKInitted = true;
        // When MAX serves app-open ads, its own callback has already handled the launch, and a
        // second call would load or release twice.
        if (!MaxServesOpenAds)
        {
            StartLaunchAdOrRelease();
        }
        loadIntersAndRVs();
    }

    /// <summary>The serving network is up: load the launch ad if it is due, otherwise release the menu shortly.</summary>
    private void StartLaunchAdOrRelease()
    {
        // No launch ad is due, so no ad event will come to release the menu; the delayed release
        // takes that part.
        if (!LaunchAdDue())
        {
            LogSdkStartTime();
            StartDelayedReleaseUnlessDone();
        }
        else
        {
            LoadOpenAds(true);
        }
    }

    /// <summary>The first interstitial, rewarded and rewarded-interstitial loads, once per network and process.</summary>
    private void loadIntersAndRVs()
    {
        var reader = PlaceholderReader.Instance;
        // Each network has its own block. With interstitials on MAX, rewarded ads on AdMob and
        // both networks up, a single call loads the interstitials in this block and the rewarded
        // ads in the next.
        if (MaxSDKInitted && !AdLoadCallSentForMax)
        {
            if (reader.areInterMax)
            {
                log("Call sent to load Max Inter");
                InterestitialsManager.Instance?.loadInterestitials();
            }
            if (reader.areRewardedMax)
            {
                log("Call sent to load Max RV");
                RVManager.Instance?.loadRewardedVideoAds();
            }
            // Set even if no placement used MAX, so a later call passes over this block.
            AdLoadCallSentForMax = true;
        }
        if (AdmobSDKInitted && !AdLoadCallSentForAdmob)
        {
            if (reader.areInterAdmob)
            {
                log("Call sent to load Admob Inter");
                InterestitialsManager.Instance?.loadInterestitials();
            }
            if (reader.areRewardedAdmob)
            {
                log("Call sent to load Admob RV");
                RVManager.Instance?.loadRewardedVideoAds();
            }
            if (AdmobServesRewardedInterstitials())
            {
                log("Call sent to load Admob RV Inter");
                AdmobRVInter.Instance?.loadAdmobRVInter();
            }
            AdLoadCallSentForAdmob = true;
        }
    }

    private static bool AdmobServesRewardedInterstitials()
    {
        var rvInter = PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.RVInterPlaceholder)?.RVInter;
        // A missing placement or one without a rewarded-interstitial entry counts as no; otherwise
        // it must be enabled and assigned to AdMob.
        return rvInter is not null && rvInter.Enabled && rvInter.Network == AdmobNetworkCode;
    }
}
