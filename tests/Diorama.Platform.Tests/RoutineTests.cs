/*
 * Tests when coroutines and delayed calls run, and what ends them. Runner is a bare component that
 * owns them and keeps a list of steps; Seq produces routines that write the step number and frame
 * count to that list after each wait. A test starts a routine, moves time on with Host.StepFrames
 * at 0.01 seconds a frame, and compares the list. No real time passes, so the frame in which a
 * wait ends can be stated exactly.
 */
using System.Collections;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class RoutineTests : EngineTest
{
    sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        public int Calls;
        public void Ping() { Calls++; Steps.Add("Ping@" + Time.FrameCount); }
    }

    Runner MakeRunner() => Host.CreateObject("R").AddComponent<Runner>();

    /// <summary>
    /// An iterator's body doesn't run when Seq is called, only when the engine advances it, so
    /// "0@n" tells the frame in which StartCoroutine took the first step. Each later "k@n" says
    /// that wait number k ended in frame n. With no waits the routine has a single step.
    /// </summary>
    IEnumerator Seq(Runner r, params object?[] waits)
    {
        r.Steps.Add("0@" + r.Time.FrameCount);
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            r.Steps.Add($"{i + 1}@{r.Time.FrameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_yield_null_resumes_once_per_frame()
    {
        var r = MakeRunner();
        // Starting at frame 2 makes the expected frames differ from the step numbers: "0@2" at
        // once, then "1@3" and "2@4". The remaining frames add nothing, as the routine has ended.
        Host.StepFrames(2);
        r.StartCoroutine(Seq(r, null, null));
        Assert.Equal(new[] { "0@2" }, r.Steps);
        Host.StepFrames(1);
        Assert.Equal(new[] { "0@2", "1@3" }, r.Steps);
        Host.StepFrames(5);
        Assert.Equal(new[] { "0@2", "1@3", "2@4" }, r.Steps);
    }

    [Theory]
    [InlineData(0.0, 1)]   // zero seconds still lets a frame pass
    [InlineData(0.05, 5)]  // 5 frames of 0.01
    [InlineData(0.055, 6)]
    public void Wait_for_seconds_resumes_in_the_first_frame_at_or_after_the_delay(double seconds, int frames)
    {
        var r = MakeRunner();
        r.StartCoroutine(Seq(r, new WaitForSeconds((float)seconds)));
        // Stops one frame short, then takes the last one, to pin the exact frame. For 0.055, five
        // frames give 0.05, which is too early, and the sixth gives 0.06.
        Host.StepFrames(frames - 1);
        Assert.Single(r.Steps);
        Host.StepFrames(1);
        Assert.Equal(2, r.Steps.Count);
    }

    [Fact]
    public void Time_scale_zero_halts_scaled_waits()
    {
        var r = MakeRunner();
        r.StartCoroutine(Seq(r, new WaitForSeconds(0.02f)));
        // At scale zero 100 frames add nothing to the wait. Afterwards it still needs its full
        // 0.02 seconds, which is two frames.
        Engine.Time.TimeScale = 0;
        Host.StepFrames(100);
        Assert.Single(r.Steps);
        Engine.Time.TimeScale = 1;
        Host.StepFrames(2);
        Assert.Equal(2, r.Steps.Count);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var r = MakeRunner();
        var rec = r.GameObject.AddComponent<Recorder>();
        // The first frame and its Start call are taken out of the journal, so the next frame holds
        // only the repeating hooks.
        Host.StepFrames(1);
        TakeCalls();
        IEnumerator Body() { yield return WaitForEndOfFrame.Instance; Recorder.Journal.Add("EndOfFrame"); }
        // The callback removes itself before starting the routine, so just one is started. The
        // routine begins during Update, and its entry must still land after LateUpdate of that
        // frame.
        rec.OnHook = (x, hook) => { if (hook == "Update") { x.OnHook = null; r.StartCoroutine(Body()); } };
        Host.StepFrames(1);
        Assert.Equal(new[] { "R:FixedUpdate", "R:Update", "R:LateUpdate", "EndOfFrame" }, TakeCalls());
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_waits_for_them()
    {
        var r = MakeRunner();
        IEnumerator Inner() { r.Steps.Add("inner0"); yield return null; r.Steps.Add("inner1"); }
        IEnumerator Outer() { r.Steps.Add("outer0"); yield return Inner(); r.Steps.Add("outer1"); }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer0", "inner0" }, r.Steps);
        Host.StepFrames(1);
        // Both steps fall in one frame: the outer routine goes on as soon as the inner one ends,
        // without waiting another frame.
        Assert.Equal(new[] { "outer0", "inner0", "inner1", "outer1" }, r.Steps);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_and_an_async_load()
    {
        Host.Scenes.SetBuildList(new[] { new SceneEntry("A", "A"), new SceneEntry("B", "B") });
        Host.Scenes.RegisterBuilder("A", e => new GameObject("InA", e));
        Host.Scenes.RegisterBuilder("B", e => new GameObject("InB", e));
        Host.Scenes.LoadSceneNow(0);
        var keeper = Host.CreateObject("Keeper");
        // Loading scene B destroys the objects of scene A, and a destroyed object's routines stop,
        // so the runner must sit on an object that is kept.
        Engine.DontDestroyOnLoad(keeper);
        var r = keeper.AddComponent<Runner>();
        var worker = r.StartCoroutine(Seq(r, null, null));
        IEnumerator Waiter()
        {
            yield return worker;
            r.Steps.Add("worker done");
            var op = r.Engine.Scenes.LoadSceneAsync(1);
            yield return op;
            r.Steps.Add("loaded " + r.Engine.Scenes.ActiveSceneName);
        }
        r.StartCoroutine(Waiter());
        Host.StepFrames(10);
        Assert.Contains("worker done", r.Steps);
        Assert.Contains("loaded B", r.Steps);
        Assert.True(r.Steps.IndexOf("2@3") < r.Steps.IndexOf("worker done"));
    }

    [Fact]
    public void Stopping_one_stopping_all_and_deactivating_end_routines()
    {
        var r = MakeRunner();
        var a = r.StartCoroutine(Seq(r, null, null, null));
        r.StopCoroutine(a);
        Assert.False(a.IsRunning);
        var b = r.StartCoroutine(Seq(r, null, null, null));
        var c = r.StartCoroutine(Seq(r, null, null, null));
        r.StopAllCoroutines();
        Assert.False(b.IsRunning || c.IsRunning);
        var d = r.StartCoroutine(Seq(r, null, null, null));
        // The component and its object differ here: a disabled component keeps its routine
        // running, while deactivating the object ends it at once, with no frame in between.
        r.Enabled = false; // disabling the component does not stop its routines
        Host.StepFrames(1);
        Assert.True(d.IsRunning);
        r.GameObject.SetActive(false);
        Assert.False(d.IsRunning);
        // Starting on an inactive object doesn't throw: it returns a routine that isn't running
        // and logs the reason.
        var refused = r.StartCoroutine(Seq(r));
        Assert.False(refused.IsRunning);
        Assert.True(Host.Log.Contains("inactive"));
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines_and_delayed_calls()
    {
        var r = MakeRunner();
        var a = r.StartCoroutine(Seq(r, null, null, null));
        r.Invoke(nameof(Runner.Ping), 0.05f);
        GameObject.Destroy(r.GameObject);
        // Ten frames cover 0.1 seconds, well past the 0.05 delay, so a call that had survived the
        // destruction would have been counted.
        Host.StepFrames(10);
        Assert.False(a.IsRunning);
        Assert.Equal(0, r.Calls);
    }

    [Fact]
    public void Invoke_calls_the_method_by_name_after_the_delay_and_can_be_cancelled()
    {
        var r = MakeRunner();
        r.Invoke(nameof(Runner.Ping), 0.03f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        // Two frames reach 0.02 seconds, short of 0.03; the third reaches it and makes the call.
        Host.StepFrames(2);
        Assert.Equal(0, r.Calls);
        Host.StepFrames(1);
        Assert.Equal(1, r.Calls);
        r.Invoke(nameof(Runner.Ping), 0.01f);
        r.CancelInvoke(nameof(Runner.Ping));
        Host.StepFrames(5);
        Assert.Equal(1, r.Calls);
        // An unknown method name ends up in the log and not as an exception.
        r.Invoke("NoSuchMethod", 0f);
        Host.StepFrames(1);
        Assert.True(Host.Log.Contains("NoSuchMethod"));
    }
}
