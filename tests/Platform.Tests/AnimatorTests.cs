/*
 * Covers an animator's parameters on their own, with no controller assigned. Booleans keep their
 * value and raise BoolChanged only on a real change, while triggers raise Triggered when set and
 * last until consumed, reset or cleared by a full frame. Names and the integer ids from
 * Animator.ParameterId reach the same parameter.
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
        // A boolean that was never set already reads false, so setting it to false is no change
        // and raises nothing.
        animator.SetBool("Run", false);
        animator.SetBool("Walk", false);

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
        // Consuming reports whether the trigger was set and clears it, so the second call returns
        // false.
        Assert.True(animator.ConsumeTrigger("Attack"));
        Assert.False(animator.ConsumeTrigger("Attack"));

        Assert.True(animator.IsTriggerSet("Dead"));
        engine.Frames(1);
        Assert.False(animator.IsTriggerSet("Dead"));
        // Both were heard on being set, whether later consumed or left to expire.
        Assert.Equal(new[] { "Attack", "Dead" }, fired);

        animator.SetTrigger("Reload");
        animator.ResetTrigger("Reload");
        Assert.False(animator.IsTriggerSet("Reload"));
    }

    [Fact]
    public void AParameterSetByItsIdIsTheOneOfItsName()
    {
        using var engine = TestEngine.Create();
        var animator = new GameObject(engine, "Zombie").AddComponent<Animator>();
        var heard = new List<string>();
        animator.BoolChanged += (name, value) => heard.Add($"{name}={value}");
        animator.Triggered += name => heard.Add(name);
        var walk = Animator.ParameterId("Walk");
        engine.Frames(1);

        animator.SetBool(walk, true);
        animator.SetBool(walk, true);
        Assert.True(animator.GetBool("Walk"));
        Assert.True(animator.Bools["Walk"]);
        animator.SetBool("Walk", false);
        Assert.False(animator.GetBool(walk));
        Assert.Equal(walk, Animator.ParameterId("Walk"));

        animator.SetTrigger(Animator.ParameterId("Attack"));
        Assert.True(animator.IsTriggerSet("Attack"));
        Assert.True(animator.ConsumeTrigger(Animator.ParameterId("Attack")));
        Assert.False(animator.IsTriggerSet("Attack"));
        // The repeated set by id adds no entry, and listeners receive the name even when the
        // caller used an id.
        Assert.Equal(new[] { "Walk=True", "Walk=False", "Attack" }, heard);

        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetBool(-1, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetTrigger(int.MaxValue));
        // Setting through an id that was never handed out throws, but reading through one just
        // gives false.
        Assert.False(animator.GetBool(int.MaxValue));
    }
}
