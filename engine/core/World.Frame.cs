namespace K9.Engine.Core;

public sealed partial class World
{
    readonly SequenceScheduler _sequences = new();
    bool? _pendingPause;

    /// <summary>A profiler's hook into the steps of every frame; none in play.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>True while the frame loop runs a frame.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>Running timed sequences, for benchmarks and diagnostics.</summary>
    public int RunningSequenceCount => _sequences.Count;

    /// <summary>The host reports that the app was paused or resumed; behaviours hear it in the next frame's first step.</summary>
    public void NotifyApplicationPause(bool paused) => _pendingPause = paused;

    internal void RunAfterInput()
    {
        if (_pendingPause is bool paused)
        {
            _pendingPause = null;
            HearApplicationPause(paused);
        }
        RunSystems(SystemHook.AfterInput);
    }

    /// <summary>Tells every live, enabled behaviour now that the app is paused or resumed (the host
    /// uses it between frames, when a full-screen card comes up over a frame that has just ended).</summary>
    public void HearApplicationPause(bool paused)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (!b.IsActiveAndEnabled || !b.Awoken) continue;
            Probe?.Enter();
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { ReportError(b, "OnApplicationPause", e); }
            Probe?.Leave(b, "OnApplicationPause");
        }
    }

    /// <summary>Step 2: the start of every behaviour enabled since the last frame, in creation order.</summary>
    internal void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            SortBySerial(_startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Probe?.Enter();
                try { b.Start(); }
                catch (Exception e) { ReportError(b, "Start", e); }
                Probe?.Leave(b, "Start");
            }
        }
        _startBatch.Clear();
    }

    /// <summary>Step 3: as many physics steps as the scaled time of this frame holds.</summary>
    internal void RunFixedSteps()
    {
        while (Time.TakeFixedStep())
        {
            Time.InFixedStep = true;
            Time.FixedStepCount++;
            try
            {
                int n = _fixedUpdaters.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = _fixedUpdaters[i];
                    if (!b.Started || !b.IsActiveAndEnabled) continue;
                    Probe?.Enter();
                    try { b.FixedUpdate(); }
                    catch (Exception e) { ReportError(b, "FixedUpdate", e); }
                    Probe?.Leave(b, "FixedUpdate");
                }
                RunSystems(SystemHook.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    /// <summary>Step 4: the per-frame step of every started, enabled behaviour on an active object.</summary>
    internal void RunUpdate()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            Probe?.Enter();
            try { b.Update(); }
            catch (Exception e) { ReportError(b, "Update", e); }
            Probe?.Leave(b, "Update");
        }
        RunSystems(SystemHook.AfterUpdate);
    }

    /// <summary>Step 5: timed sequences whose waits are over resume.</summary>
    internal void RunSequences() => _sequences.ResumeAll(Time);

    /// <summary>Step 6: the after-frame step (cameras).</summary>
    internal void RunLateUpdate()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            Probe?.Enter();
            try { b.LateUpdate(); }
            catch (Exception e) { ReportError(b, "LateUpdate", e); }
            Probe?.Leave(b, "LateUpdate");
        }
        RunSystems(SystemHook.LateFrame);
    }

    /// <summary>Step 8: pending destructions, then a pending scene load.</summary>
    internal void EndFrame()
    {
        RunSystems(SystemHook.EndFrame);
        FlushDestroyed();
        Scenes.ApplyPendingLoad();
    }

    enum SystemHook { AfterInput, FixedStep, AfterUpdate, LateFrame, EndFrame, SceneUnloading, SceneBuilt }

    static readonly string[] HookNames = Enum.GetNames<SystemHook>();

    /// <summary>Runs one hook of every engine system; a system that throws is logged and the frame goes on.</summary>
    void RunSystems(SystemHook hook)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            Probe?.Enter();
            try
            {
                switch (hook)
                {
                    case SystemHook.AfterInput: s.AfterInput(); break;
                    case SystemHook.FixedStep: s.FixedStep(); break;
                    case SystemHook.AfterUpdate: s.AfterUpdate(); break;
                    case SystemHook.LateFrame: s.LateFrame(); break;
                    case SystemHook.EndFrame: s.EndFrame(); break;
                    case SystemHook.SceneUnloading: s.SceneUnloading(); break;
                    case SystemHook.SceneBuilt: s.SceneBuilt(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name} failed in {hook}: {e.GetType().Name}: {e.Message}");
                Log.Debug(e.StackTrace ?? "");
            }
            Probe?.Leave(s, HookNames[(int)hook]);
        }
    }
}
