/*
 * Builds the humanoid rig on an object in a small simulated engine and plays the death clip on it,
 * comparing joint heights before and after. The standing height is checked first, so that the low
 * head at the end is shown to come from the fall.
 */
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Game.Tests.Content;

public class HumanoidRigTests
{
    private static Engine CreateEngine()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Test", static _ => { });
        engine.Scenes.LoadFirstScene("Test");
        return engine;
    }

    [Fact]
    public void TheHumanoidRigNamesEveryJointAndTheDeathClipLaysItOnTheGround()
    {
        using var engine = CreateEngine();
        var go = new GameObject(engine, "Zombie");
        var rig = HumanoidRig.Build(go);
        Assert.Equal(11, rig.JointNames.Count);
        var hips = rig.GetJoint(HumanoidRig.Hips)!;
        var head = rig.GetJoint(HumanoidRig.Head)!;
        Assert.InRange(head.Position.Y, 1.4f, 1.9f);

        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddState("Death", HumanoidClips.Death());
        // The 120 frames of 1/60 s make two seconds of game time on the simulated clock.
        for (var i = 0; i < 120; i++)
        {
            engine.RunFrame(1.0 / 60.0);
        }
        Assert.InRange(hips.Position.Y, 0.1f, 0.5f);
        Assert.InRange(head.Position.Y, 0f, 0.6f);
    }
}
