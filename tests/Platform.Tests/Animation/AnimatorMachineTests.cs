/*
 * Drives an animator through a small state machine and reads the outcome from a single joint's
 * angle and from a log of clip events. Build wires a game object with a rig, an event log and a
 * controller holding Idle, Walk and Attack, and a test can adjust the controller before the
 * animator receives it. Tests then set parameters and step the engine by whole frames, 60 to the
 * second, so times in seconds become frame counts. A parameter change shows in the state and the
 * pose only after a frame has run.
 */
using System.Numerics;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Platform.Tests.Animation;

public class AnimatorMachineTests
{
    /// <summary>A one-joint model whose "Arm" turns about X by the clip's own angle: 10° idle, 20° walk, 90° attack.</summary>
    private sealed class Model
    {
        public required Engine Engine { get; init; }
        public required Animator Animator { get; init; }
        public required Transform Arm { get; init; }
        public required EventLog Events { get; init; }

        /// <summary>
        /// Brings the angle into the range above -180 up to 180, so 350 reads as -10.
        /// </summary>
        public float ArmAngle => MathUtil.ToEulerDegrees(Arm.LocalRotation).X is var x && x > 180f ? x - 360f : x;
    }

    private sealed class EventLog : Component
    {
        /// <summary>
        /// Entries look like "Hit@12": the method called and the frame it was called on.
        /// </summary>
        public readonly List<string> Heard = new();

        /// <summary>
        /// Clip events find their receiver by method name, so "Hit" and "Step" must match the names
        /// the tests give to WithEvent.
        /// </summary>
        public void Hit() => Heard.Add($"Hit@{Engine.Time.FrameCount}");

        public void Step() => Heard.Add($"Step@{Engine.Time.FrameCount}");
    }

    /// <summary>
    /// Ignores the clip's time and writes one fixed angle, so the arm's angle alone tells which
    /// state is playing, or how far a blend has gone.
    /// </summary>
    private static AnimationClip Hold(string name, float angle, float length = 1f, bool loop = true) =>
        new(name, length, loop, (_, pose) => pose.Rotate("Arm", new Vector3(angle, 0f, 0f)));

    private static Model Build(Engine engine, Action<AnimatorController>? extra = null, float blend = 0f)
    {
        var go = new GameObject(engine, "Zombie");
        var arm = new GameObject(engine, "Arm");
        arm.Transform.SetParent(go.Transform, keepWorldPosition: false);
        var rig = go.AddComponent<Rig>();
        // The joint must be registered under the name the clips write, or the pose would not reach
        // this transform.
        rig.AddJoint("Arm", arm.Transform);
        var events = go.AddComponent<EventLog>();
        var controller = new AnimatorController()
            .AddState("Idle", Hold("Idle", 10f))
            .AddState("Walk", Hold("Walk", 20f))
            .AddState("Attack", Hold("Attack", 90f, length: 0.5f, loop: false))
            .AddTransition("Idle", "Walk", blend, AnimatorCondition.If("Walk"))
            .AddTransition("Walk", "Idle", blend, AnimatorCondition.IfNot("Walk"))
            .AddTransition(AnimatorController.AnyState, "Attack", 0f, AnimatorCondition.Trigger("Attack"))
            .AddExitTransition("Attack", "Idle", 1f, 0f);
        // Runs after the states exist, so a test can look one up by name and add events to its
        // clip.
        extra?.Invoke(controller);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return new Model { Engine = engine, Animator = animator, Arm = arm.Transform, Events = events };
    }

    [Fact]
    public void BooleansAndTriggersMoveTheMachineAndTheRigFollows()
    {
        using var engine = TestEngine.Create();
        var m = Build(engine);
        engine.Frames(1);
        Assert.Equal("Idle", m.Animator.CurrentState);
        Assert.Equal(10f, m.ArmAngle, 3);

        m.Animator.SetBool("Walk", true);
        engine.Frames(1);
        Assert.Equal("Walk", m.Animator.CurrentState);
        Assert.Equal(20f, m.ArmAngle, 3);

        m.Animator.SetTrigger("Attack");
        engine.Frames(1);
        Assert.Equal("Attack", m.Animator.CurrentState);
        Assert.False(m.Animator.IsTriggerSet("Attack"));

        // The attack does not loop: it plays its half second, then its exit transition returns to idle (and then walk).
        engine.Frames(28);
        // The clip lasts 0.5 s, or 30 frames, and 29 have run since the trigger, so the attack
        // still plays.
        Assert.Equal("Attack", m.Animator.CurrentState);
        engine.Frames(3);
        // "Walk" was never set back to false, so idle passes straight on to walk within these
        // three frames.
        Assert.Equal("Walk", m.Animator.CurrentState);
    }

    [Fact]
    public void ABlendEasesFromTheOldPoseToTheNewOverItsTime()
    {
        using var engine = TestEngine.Create();
        var m = Build(engine, blend: 0.5f);
        engine.Frames(1);
        m.Animator.SetBool("Walk", true);
        engine.Frames(1);
        Assert.True(m.Animator.IsInTransition);
        var early = m.ArmAngle;
        engine.Frames(14);
        // The blend takes 30 frames and 15 have run, so the arm should be near 15, midway between
        // 10 and 20.
        var halfway = m.ArmAngle;
        engine.Frames(16);
        Assert.False(m.Animator.IsInTransition);
        Assert.InRange(early, 10f, 11f);
        Assert.InRange(halfway, 13.5f, 16.5f);
        Assert.Equal(20f, m.ArmAngle, 3);
    }

    [Fact]
    public void AClipEventFiresOncePerLoopAndNotWhileTimeIsFrozen()
    {
        using var engine = TestEngine.Create();
        var m = Build(engine, c => c.States["Idle"].Clip.WithEvent(0.51f, "Step"));
        engine.Frames(160);
        // 2.67 s of a 1 s loop passes 0.51 s three times: on frames 31, 91 and 151.
        Assert.Equal(new[] { "Step@31", "Step@91", "Step@151" }, m.Events.Heard);

        engine.Time.TimeScale = 0f;
        // At normal speed 120 frames would cover two loops and log two more steps.
        engine.Frames(120);
        Assert.Equal(3, m.Events.Heard.Count);
    }

    [Fact]
    public void AnEventWithNoReceiverWarnsOnceAndTheOthersStillFire()
    {
        using var engine = TestEngine.Create();
        var lines = new List<string>();
        engine.Log.LineWritten += line => lines.Add($"{line.LevelText} {line.Message}");
        var m = Build(engine, c => c.States["Idle"].Clip.WithEvent(0.1f, "Missing").WithEvent(0.2f, "Hit"));
        engine.Frames(140);
        // The clip passes 0.1 s three times in 140 frames, yet only one line may mention the
        // missing receiver.
        Assert.Single(lines, l => l.Contains("'Missing'"));
        // 140 frames are about 2.33 s, so 0.2 s is passed in three loops.
        Assert.Equal(3, m.Events.Heard.Count(h => h.StartsWith("Hit")));
    }

    [Fact]
    public void AnEventWhoseReceiverIsSwitchedOffIsSkippedSilentlyUntilItIsBackOn()
    {
        using var engine = TestEngine.Create();
        var lines = new List<string>();
        engine.Log.LineWritten += line => lines.Add($"{line.LevelText} {line.Message}");
        var m = Build(engine, c => c.States["Idle"].Clip.WithEvent(0.5f, "Hit"));
        m.Events.Enabled = false;
        engine.Frames(140);
        Assert.Empty(m.Events.Heard);
        Assert.Empty(lines);

        m.Events.Enabled = true;
        engine.Frames(60);
        // The skipped hits are not made up later. By frame 200 the clip has passed 0.5 s once
        // more, at about frame 150, and the next pass is due near frame 210.
        Assert.Single(m.Events.Heard);
    }

    [Fact]
    public void ADisabledAnimatorLeavesTheRigWhereItIs()
    {
        using var engine = TestEngine.Create();
        var m = Build(engine);
        engine.Frames(1);
        m.Animator.Enabled = false;
        // 45 matches neither idle's 10 nor walk's 20, so any write by the animator would show.
        m.Arm.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        m.Animator.SetBool("Walk", true);
        engine.Frames(10);
        Assert.Equal(45f, m.ArmAngle, 3);
    }
}
