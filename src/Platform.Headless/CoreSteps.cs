/*
 * Adds the basic steps to a scenario's actions, each under its name with a delegate that runs it
 * against the engine and, for all but "quit", a second one that checks its fields. The checks get
 * no engine, so they can only refuse what the step's own text or the loaded classes show to be
 * wrong. "call" and "set" hand the work to MemberInvoker, which looks up the target again when the
 * step runs.
 */
using System.Text.Json.Nodes;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Platform.Headless;

/// <summary>The steps every headless run knows: the internet, focus, reaching the code, and quitting.</summary>
public static class CoreSteps
{
    public static void Register(ScenarioActions actions)
    {
        actions.Register("internet", static (step, engine) =>
        {
            // Depends on the engine of this run, so only running the step can find it out.
            if (engine.Application.Reachability is not SwitchableReachability reachability)
            {
                throw step.Error("this run's internet cannot be switched");
            }
            reachability.Online = step.RequireBool("on");
            engine.Log.Info($"Scenario: internet {(reachability.Online ? "on" : "off")}");
        }, static step => step.RequireBool("on"));

        actions.Register("focus", static (step, engine) => engine.SetFocus(step.RequireBool("gained")),
            static step => step.RequireBool("gained"));

        actions.Register("call", static (step, engine) =>
        {
            var args = step.Get("args") as JsonArray ?? new JsonArray();
            MemberInvoker.Call(engine, step.RequireString("target"), step.RequireString("method"), args);
        }, static step =>
        {
            var target = step.RequireString("target");
            var method = step.RequireString("method");
            if (step.Get("args") is { } args && args is not JsonArray)
            {
                throw step.Error("\"args\" must be a list");
            }
            // Missing "args" count as 0, matching the empty list the run passes. A missing live
            // instance or an argument of the wrong type still fails only in MemberInvoker.Call.
            if (MemberInvoker.CheckReach(target, method, (step.Get("args") as JsonArray)?.Count ?? 0) is { } problem)
            {
                throw step.Error(problem);
            }
        });

        actions.Register("set", static (step, engine) =>
            MemberInvoker.Set(engine, step.RequireString("target"), step.RequireString("field"), step.Get("value")),
            static step =>
            {
                var target = step.RequireString("target");
                var field = step.RequireString("field");
                // Without this, a forgotten value would be written as null to a member that
                // accepts null.
                if (!step.Has("value"))
                {
                    throw step.Error("\"set\" needs a \"value\"");
                }
                if (MemberInvoker.CheckReach(target, field, argumentCount: null) is { } problem)
                {
                    throw step.Error(problem);
                }
            });

        actions.Register("quit", static (_, engine) => engine.Application.Quit("scenario"));
    }
}
