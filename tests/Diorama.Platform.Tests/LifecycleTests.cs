/*
 * Pins down the order in which the engine calls component hooks, when destruction takes effect,
 * how frame time turns into fixed steps, and how faults are contained. Recorder components journal
 * their hooks as "Object:Hook"; a test changes something, steps the host, and compares what
 * TakeCalls hands out, which also empties the journal for the next check. Faulty and FaultySystem
 * throw on purpose for the fault test. The dispose test makes its own host, because it has to end
 * that host itself.
 */
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void A_new_object_runs_awake_enable_start_update_late_in_its_first_frame()
    {
        var go = Host.CreateObject("A");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent on an active object, before a frame is
        // stepped.
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, TakeCalls());
        Host.StepFrames(1);
        // frame delta 0.01 < fixed step 0.02: no FixedUpdate in the first frame
        Assert.Equal(new[] { "A:Start", "A:Update", "A:LateUpdate" }, TakeCalls());
        // Two frames of 0.01 add up to one fixed step of 0.02, and that step comes ahead of
        // Update.
        Host.StepFrames(1);
        Assert.Equal(new[] { "A:FixedUpdate", "A:Update", "A:LateUpdate" }, TakeCalls());
    }

    [Fact]
    public void An_object_created_during_update_starts_in_the_next_frame()
    {
        var spawner = Host.CreateObject("S").AddComponent<Recorder>();
        Host.StepFrames(1);
        TakeCalls();
        spawner.OnHook = (r, hook) =>
        {
            if (hook != "Update") return;
            // Unhooks itself first, so that one B is made and not another in each later frame.
            r.OnHook = null;
            new GameObject("B", Engine).AddComponent<Recorder>();
        };
        Host.StepFrames(1);
        // B wakes in the middle of S's Update, hence its place in the list, but gets neither
        // Start, Update nor LateUpdate in this frame.
        Assert.Equal(new[] { "S:FixedUpdate", "S:Update", "B:Awake", "B:OnEnable", "S:LateUpdate" }, TakeCalls());
        Host.StepFrames(1);
        // FixedUpdate calls are filtered out, so the expected order does not depend on whether a
        // fixed step falls into this frame.
        Assert.Equal(new[] { "B:Start", "S:Update", "B:Update", "S:LateUpdate", "B:LateUpdate" }, TakeCalls().Where(c => !c.EndsWith("FixedUpdate")).ToArray());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_parent_first_and_reactivating_does_not_awake_again()
    {
        var parent = Host.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = Host.CreateObject("C", parent.Transform);
        child.AddComponent<Recorder>();
        Host.StepFrames(1);
        TakeCalls();
        parent.SetActive(false);
        Assert.Equal(new[] { "P:OnDisable", "C:OnDisable" }, TakeCalls());
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and is untouched; ActiveInHierarchy also takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Host.StepFrames(1);
        Assert.Empty(TakeCalls());
        parent.SetActive(true);
        Assert.Equal(new[] { "P:OnEnable", "C:OnEnable" }, TakeCalls());
    }

    [Fact]
    public void Awake_waits_until_the_object_is_active_and_start_until_the_component_is_enabled()
    {
        var go = Host.CreateObject("A");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Two separate gates are closed here: the inactive object holds back Awake, the disabled
        // component holds back OnEnable and Start.
        r.Enabled = false;
        Host.StepFrames(1);
        Assert.Empty(TakeCalls());
        go.SetActive(true);
        Assert.Equal(new[] { "A:Awake" }, TakeCalls());
        Host.StepFrames(1);
        Assert.DoesNotContain(TakeCalls(), c => !c.EndsWith("Update"));
        r.Enabled = true;
        Host.StepFrames(1);
        // This is the third frame of 0.01, so no fixed step is due and FixedUpdate is missing from
        // the list.
        Assert.Equal(new[] { "A:OnEnable", "A:Start", "A:Update", "A:LateUpdate" }, TakeCalls());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy_over_the_subtree()
    {
        var parent = Host.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = Host.CreateObject("C", parent.Transform);
        child.AddComponent<Recorder>();
        Host.StepFrames(1);
        TakeCalls();
        GameObject.Destroy(parent);
        // Destroy only queues the object: it stays alive, and no hook runs, until the coming frame
        // ends.
        Assert.True(parent.IsAlive);
        Assert.Empty(TakeCalls());
        Host.StepFrames(1);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        // The doomed objects still get a full frame. The whole subtree is then disabled before the
        // first OnDestroy, so no object is destroyed while another is still enabled.
        Assert.Equal(new[] { "P:FixedUpdate", "C:FixedUpdate", "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate",
            "P:OnDisable", "C:OnDisable", "P:OnDestroy", "C:OnDestroy" }, TakeCalls());
        Assert.DoesNotContain(parent, Engine.Roots);
    }

    [Fact]
    public void Delayed_destroy_happens_at_the_end_of_the_frame_when_the_delay_is_over()
    {
        var go = Host.CreateObject("A");
        // A delay of 0.05 is five frames of 0.01: still alive after four, gone at the end of the
        // fifth.
        GameObject.Destroy(go, 0.05f);
        Host.StepFrames(4);
        Assert.True(go.IsAlive);
        Host.StepFrames(1);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void A_component_destroyed_alone_leaves_its_object()
    {
        var go = Host.CreateObject("A");
        var r = go.AddComponent<Recorder>();
        Host.StepFrames(1);
        TakeCalls();
        Component.Destroy(r);
        Host.StepFrames(1);
        Assert.Equal(new[] { "A:FixedUpdate", "A:Update", "A:LateUpdate", "A:OnDisable", "A:OnDestroy" }, TakeCalls());
        Assert.True(go.IsAlive);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void A_component_destroyed_immediately_is_gone_at_once_and_never_runs_again()
    {
        var go = Host.CreateObject("A");
        var r = go.AddComponent<Recorder>();
        Host.StepFrames(1);
        TakeCalls();
        Component.Destroy(r);   // a queued destroy of the same component is dropped
        Engine.DestroyImmediate(r);
        Assert.Equal(new[] { "A:OnDisable", "A:OnDestroy" }, TakeCalls());
        Assert.Null(go.GetComponent<Recorder>());
        Host.StepFrames(2);
        // If the queued destroy had survived, a second OnDisable and OnDestroy would show up here.
        Assert.Empty(TakeCalls());
        Assert.True(go.IsAlive);
    }

    [Fact]
    public void A_long_frame_runs_a_capped_number_of_fixed_steps()
    {
        Host.CreateObject("A").AddComponent<Recorder>();
        // Half a second would ask for 25 fixed steps of 0.02; the cap keeps one slow frame from
        // causing ever more work in the next.
        Host.FrameDelta = 0.5f;
        Host.StepFrames(1);
        Assert.Equal(Engine.Time.MaxFixedStepsPerFrame, Calls.Count(c => c == "A:FixedUpdate"));
        Assert.Equal(Engine.Time.MaxFixedStepsPerFrame, Engine.FixedStepsLastFrame);
    }

    [Fact]
    public void Time_scale_zero_halts_fixed_steps_but_frames_go_on()
    {
        Host.CreateObject("A").AddComponent<Recorder>();
        Engine.Time.TimeScale = 0;
        Host.StepFrames(10);
        Assert.DoesNotContain("A:FixedUpdate", Calls);
        Assert.Equal(10, Calls.Count(c => c == "A:Update"));
        // Scaled time stands still while unscaled time goes on: 10 frames * 0.01 = 0.1.
        Assert.Equal(0f, Engine.Time.TimeSeconds);
        Assert.Equal(0.1f, Engine.Time.UnscaledTime, 4);
    }
}

/// <summary>Throws from every frame hook it is asked to.</summary>
public sealed class Faulty : Component
{
    /// <summary>
    /// Counted before the throw, so it gives the number of calls made, not of calls completed.
    /// FaultySystem.Runs works the same way.
    /// </summary>
    public int Updates;
    protected override void Update() { Updates++; throw new InvalidOperationException("the rope is gone"); }
}

public sealed class FaultySystem : EngineSystem
{
    public int Runs;
    public override void PreUpdate() { Runs++; throw new ArgumentException("no such lamp"); }
}

public class FrameFaultTests : EngineTest
{
    [Fact]
    public void A_hook_or_a_system_that_throws_every_frame_is_logged_with_its_object_and_seldom_and_the_frame_goes_on()
    {
        var faulty = Host.CreateObject("Winch").AddComponent<Faulty>();
        Host.CreateObject("After").AddComponent<Recorder>();
        var system = new FaultySystem();
        Engine.AddSystem(system);
        // Stays -1 if OnDestroy never comes, which fails the range check below.
        int destroyedAt = -1;
        var doomed = Host.CreateObject("Doomed");
        doomed.AddComponent<Recorder>().OnHook = (_, hook) => { if (hook == "OnDestroy") destroyedAt = Engine.Time.FrameCount; };
        // 0.5 seconds are 50 frames of 0.01; the range checked later leaves room for rounding in
        // the summed time.
        Engine.Destroy(doomed, 0.5f);

        Host.StepFrames(150);

        Assert.Equal(150, faulty.Updates);
        Assert.Equal(150, system.Runs);
        Assert.Equal(150, Calls.Count(c => c == "After:Update"));   // the rest of the frame went on
        Assert.InRange(destroyedAt, 49, 52);                       // so did the end of the frame
        var errors = Host.Log.Errors.ToArray();
        Assert.Equal(6, errors.Length);                            // each fault at its 1st, 10th and 100th time
        // The system is reported first because PreUpdate runs ahead of the components' Update in a
        // frame.
        Assert.StartsWith("Exception in FaultySystem: System.ArgumentException: no such lamp", errors[0]);
        Assert.StartsWith("Exception in Winch (Faulty): System.InvalidOperationException: the rope is gone", errors[1]);
        Assert.Contains("Exception in Winch (Faulty) again (10 times): the rope is gone", errors);
        Assert.Contains("Exception in FaultySystem again (100 times): no such lamp", errors);
    }
}

public class HostDisposeTests
{
    [Fact]
    public void Disposing_a_host_shuts_its_engine_down()
    {
        var host = new HeadlessHost();
        host.CreateObject("A").AddComponent<Recorder>();
        host.StepFrames(1);
        // The journal is static and still holds the calls from waking and the first frame;
        // clearing it leaves only what Dispose causes.
        Recorder.Journal.Clear();
        host.Dispose();
        Assert.Equal(new[] { "A:OnDisable", "A:OnDestroy" }, Recorder.Journal);
        // The current engine is global state, so a disposed host must not leave its own behind for
        // the next one.
        Assert.Null(Engine.Current);
    }
}
