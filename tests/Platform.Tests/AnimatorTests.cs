/*
 * Checks an Animator attached to a GameObject in a test engine. Bool changes and trigger firings
 * are collected in lists through the animator's events, then compared with what the animator
 * itself reports. Triggers also depend on engine frames, so that test advances the engine between
 * setting and reading them.
 */
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Platform.Tests;

public class AnimatorTests
{
    [Fact]
    public void BooleansRaiseAnEventOnlyWhenTheyChange()
    {
        using var engine = TestEngine.Create();
        var animator = new GameObject(engine, "Zombie").AddComponent<Animator>();
        var heard = new List<string>();
        animator.BoolChanged += (name, value) => heard.Add($"{name}={value}");

        animator.SetBool("Walk", true);
        animator.SetBool("Walk", true);
        animator.SetBool("Run", false);
        animator.SetBool("Walk", false);

        // Only true and then false for Walk are changes. Repeating true is silent, and so is
        // setting Run to false, because an unset bool already reads as false.
        Assert.Equal(new[] { "Walk=True", "Walk=False" }, heard);
        Assert.False(animator.GetBool("Walk"));
        Assert.False(animator.GetBool("NeverSet"));
    }

    [Fact]
    public void ATriggerLastsUntilConsumedOrUntilTheNextFullFrameEnds()
    {
        using var engine = TestEngine.Create();
        var animator = new GameObject(engine, "Zombie").AddComponent<Animator>();
        var fired = new List<string>();
        animator.Triggered += fired.Add;
        engine.Frames(1);

        animator.SetTrigger("Attack");
        animator.SetTrigger("Dead");
        Assert.True(animator.ConsumeTrigger("Attack"));
        Assert.False(animator.ConsumeTrigger("Attack"));

        Assert.True(animator.IsTriggerSet("Dead"));
        // Dead was set between frames, so this is its first full frame, and its end clears the
        // trigger without any consumer.
        engine.Frames(1);
        Assert.False(animator.IsTriggerSet("Dead"));
        Assert.Equal(new[] { "Attack", "Dead" }, fired);

        animator.SetTrigger("Reload");
        animator.ResetTrigger("Reload");
        Assert.False(animator.IsTriggerSet("Reload"));
    }
}
