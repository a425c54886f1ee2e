/*
 * Repeats an action of the game on a timer. setAdBreakCallBack stores the action and starts
 * AdBreakPeriod, which waits AdBreakTimer seconds, runs the action and then either ends or starts
 * a new coroutine for the next period. The field adBreakRoutine holds the coroutine that
 * stopAdBreakLogic stops.
 */
using System.Collections;
using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    private Action? adBreakCallBack;
    private Coroutine? adBreakRoutine;

    /// <summary>Starts the ad-break timer with the game's action; with <paramref name="runOnlyOnce"/> one period only.</summary>
    public void setAdBreakCallBack(Action YourAdBreakFuntion, bool runOnlyOnce)
    {
        if (!EnableAdBreak)
        {
            log("AdBreak is Disabled..Make sure it is enabled.");
            return;
        }
        adBreakCallBack = YourAdBreakFuntion;
        adBreakRoutine = StartCoroutine(AdBreakPeriod(runOnlyOnce));
        log("AdBreak Started");
    }

    public void stopAdBreakLogic()
    {
        if (adBreakRoutine is not null)
        {
            StopCoroutine(adBreakRoutine);
            log("AdBreak Coroutine Stopped.");
        }
        else
        {
            log("AdBreak Coroutine is Null so there is nothing to Stop.");
        }
    }

    private IEnumerator AdBreakPeriod(bool runOnlyOnce)
    {
        yield return new WaitForSeconds(AdBreakTimer);
        adBreakCallBack?.Invoke();
        if (runOnlyOnce)
        {
            log("AdBreak Set to Run Only Once.");
            yield break;
        }
        // Storing the new coroutine keeps stopAdBreakLogic aimed at the period now waiting.
        // AdBreakTimer is read again there, so a changed value applies from that period on.
        adBreakRoutine = StartCoroutine(AdBreakPeriod(false));
        log("AdBreak Timer Restarted.");
    }
}
