/*
 * Pins down when behaviours get their lifecycle calls and in what order, from Awake to OnDestroy,
 * along with pausing, scene loading and failing updates. Each test opens a headless host, attaches
 * Recorders that write into one list, and moves time on with Step, where one step is one frame.
 * Calls made by activation appear at once, while Start, the updates and destruction need a step.
 * Many tests clear the list after setup so that only the calls under test remain.
 */
using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void AwakeAndOnEnableComeAtOnceStartBeforeTheFirstUpdate()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        Recorder.On(new SceneObject("A"), calls);
        // No frame has run yet, so both calls come from the activation inside Recorder.On.
        Assert.Equal(["A.Awake", "A.OnEnable"], calls);

        host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], calls);
    }

    [Fact]
    public void DisablingAndReEnablingCallsOnlyOnDisableAndOnEnable()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var recorder = Recorder.On(new SceneObject("A"), calls);
        host.Step();
        calls.Clear();

        recorder.Enabled = false;
        // This frame runs while the behaviour is off and must add nothing. Start does not come
        // again after enabling, since it already ran in the first frame.
        host.Step();
        recorder.Enabled = true;
        host.Step();

        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate"], calls);
    }

    [Fact]
    public void ADisabledBehaviourIsAwokenButNotEnabledOrStarted()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var obj = new SceneObject("A");
        // The object is inactive while the component is set up. Otherwise Awake would run inside
        // AddComponent, before the list and the Enabled flag are set.
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        recorder.Calls = calls;
        recorder.Enabled = false;
        obj.SetActive(true);
        host.Step();

        Assert.Equal(["A.Awake"], calls);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndReactivatingDoesNotWakeThemAgain()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        child.SetParent(parent);
        parent.AddComponent<Recorder>().Calls = calls;
        child.AddComponent<Recorder>().Calls = calls;
        Assert.Empty(calls);

        parent.SetActive(true);
        host.Step();
        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);

        // Waking goes object by object: the parent gets Awake and OnEnable before the child gets
        // either. In the frame, Start comes right before the behaviour's own first Update, so
        // C.Start follows P.Update. LateUpdate waits until both have updated. The second
        // activation brings OnEnable without Awake.
        Assert.Equal(
            [
                "P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable",
                "P.Start", "P.Update", "C.Start", "C.Update", "P.LateUpdate", "C.LateUpdate",
                "P.OnDisable", "C.OnDisable",
                "P.OnEnable", "C.OnEnable",
            ],
            calls);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.SetParent(parent);
        var killer = Recorder.On(parent, calls);
        Recorder.On(child, calls);
        host.Step();
        calls.Clear();

        // Destroys the parent in the middle of a frame, before the child has had its Update. Both
        // must still finish the frame, LateUpdate included. After that both are disabled, and only
        // then are both destroyed, parent first.
        killer.OnUpdate = r => EngineObject.Destroy(r.SceneObject);
        host.Step();

        Assert.Equal(
            ["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"],
            calls.Where(c => !c.EndsWith("Start", StringComparison.Ordinal)));
        Assert.True(parent.IsDestroyed);
        // The C# reference is not null. The object converts to false because it was destroyed
        // along with its parent.
        Assert.False(child);
        Assert.False(EngineObject.IsLive(child));
        Assert.Null(SceneObject.Find("P"));
        Assert.True(killer.DestroyCancellationToken.IsCancellationRequested);

        calls.Clear();
        host.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var obj = new SceneObject("A");
        var recorder = Recorder.On(obj, calls);
        EngineObject.Destroy(recorder);
        // The component can still be found, since removal waits for the end of the frame. It was
        // destroyed before its first frame and still gets Start, Update and LateUpdate in it.
        Assert.NotNull(obj.GetComponent<Recorder>());
        host.Step();

        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.IsDestroyed);
        Assert.True(EngineObject.IsLive(obj));
        Assert.False(EngineObject.IsLive(recorder));
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], calls);
    }

    [Fact]
    public void AThrowingUpdateIsLoggedAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var first = Recorder.On(new SceneObject("Faulty"), calls);
        // Recorder notes the Update before it calls this. The distinct text lets the log check
        // tell this failure from lines of tests running in parallel.
        first.OnUpdate = _ => throw new InvalidOperationException("update broke 7a1f");
        Recorder.On(new SceneObject("B"), calls);
        host.Step();

        Assert.Contains("B.Update", calls);
        Assert.Contains("B.LateUpdate", calls);
        Assert.True(log.Has(LogLevel.Warning, "update broke 7a1f"));
        // Besides the exception's text, the log must name the method, the type and the object that
        // failed.
        Assert.True(log.Has(LogLevel.Warning, "Update of Recorder on \"Faulty\""));
    }

    [Fact]
    public void PauseAndResumeReachEveryActiveBehaviour()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        Recorder.On(new SceneObject("A"), calls);
        var off = new SceneObject("Off");
        Recorder.On(off, calls);
        // An inactive object must not hear of the pause, so the final list has only the calls of
        // A.
        off.SetActive(false);
        host.Step();
        calls.Clear();

        host.Pause();
        // Five steps during the pause must add no updates to the list.
        host.Step(5);
        Assert.True(Application.IsPaused);
        host.Resume();

        Assert.Equal(["A.Pause(True)", "A.Pause(False)"], calls);
    }

    [Fact]
    public void LoadingASceneDropsAllButTheKeptObjects()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var kept = new SceneObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var old = new SceneObject("Old");
        Recorder.On(old, calls);
        // The builder only has to create the object. A new SceneObject joins the scene by itself,
        // which is why the result can be dropped.
        SceneManager.RegisterScene("Next", () => _ = new SceneObject("Fresh"));

        var load = SceneManager.LoadScene("Next");
        // Loading waits for the next frame, so objects of the old scene stay until then.
        Assert.False(load.IsCompleted);
        host.Step();

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        // The kept object comes first, followed by what the builder made. Old is gone.
        Assert.Equal(["Kept", "Fresh"], SceneManager.GetRootObjects().Select(o => o.Name));
        Assert.Contains("Old.OnDestroy", calls);
        // An unknown name gives a failed task and does not throw at the call.
        Assert.True(SceneManager.LoadScene("Missing").IsFaulted);
    }
}
