namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    private readonly IFrameClock realClock;
    private double accumulator;
    private double lastReal;

    /// <summary>Hears each stage of every frame as it begins (a measure's probe), or null.</summary>
    public ICycleMeter? CycleMeter { get; set; }

    /// <summary>Runs one frame that advances game time by <paramref name="dt"/> seconds.</summary>
    /// <remarks>
    /// The cycle: (1) input and UI events; (2) zero or more physics steps of 0.02 s from an accumulator, each
    /// FixedUpdate on every component, then the simulation, then trigger and collision callbacks; (3) Update;
    /// (4) timed routines resume; (5) render; then destruction, a requested scene load and the preference save.
    /// While <see cref="TimeStopped"/> (paused, or an ad on screen) the frame runs with a game time of 0: no physics
    /// steps, game-time waits stand still. Ad callbacks are delivered first, between frames.
    /// </remarks>
    public void RunFrame(double dt)
    {
        if (dt < 0 || double.IsNaN(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A frame cannot go back in time.");
        }
        ICycleMeter? meter = CycleMeter;
        meter?.Reached(CycleStage.FrameStart, null);
        var devices = InputSystem.Devices;
        time.PlayDeltaTime = (float)dt;
        time.PlayTimeAsDouble += dt;
        // The ad network's clock runs on while an ad or the pause holds game time still.
        AdNetwork.Advance(dt);
        if (TimeStopped)
        {
            dt = 0;
        }
        time.FrameCount++;
        time.DeltaTime = (float)dt;
        time.TimeAsDouble += dt;
        time.RealTimeAsDouble = realClock.Now;
        AdNetwork.Deliver();

        meter?.Reached(CycleStage.Starts, null);
        World.RunPendingStarts();

        // (1) input and user-interface events
        foreach ((int _, Action stage) in inputStages)
        {
            meter?.Reached(CycleStage.Input, stage);
            stage();
        }

        // (2) physics steps
        accumulator += dt;
        int steps = 0;
        const double step = EngineTime.PhysicsStep;
        // A hair of slack so that 0.02 s of frames adds up to a step despite rounding.
        while (accumulator >= step - 1e-9)
        {
            if (steps == Options.MaxPhysicsStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
            accumulator -= step;
            meter?.Reached(CycleStage.FixedUpdate, null);
            if (steps == 0)
            {
                PhysicsSystem.RestoreSimulatedPoses();
            }
            steps++;
            World.RunFixedUpdate();
            meter?.Reached(CycleStage.Simulate, null);
            PhysicsSystem.Simulate(EngineTime.PhysicsStep);
            meter?.Reached(CycleStage.Callbacks, null);
            PhysicsSystem.DispatchCallbacks();
            meter?.Reached(CycleStage.StepEnd, null);
            World.FlushDestroyed();
            PhysicsStepped?.Invoke();
        }
        meter?.Reached(CycleStage.Poses, null);
        devices?.SampleBetweenFrames();
        LastFramePhysicsSteps = steps;
        TotalPhysicsSteps += steps;
        // Per-frame readers (cameras, portal views) see interpolated bodies where they are between two steps.
        PhysicsSystem.ShowInterpolatedPoses((float)(accumulator / step));
        PosesShown?.Invoke();

        // (3) per-frame work, (4) timed routines
        meter?.Reached(CycleStage.Update, null);
        World.RunUpdate();
        meter?.Reached(CycleStage.Routines, null);
        World.Routines.Resume();

        // A press and release that arrive within one read of the devices cannot be told apart; reading them between
        // the frame's stages too keeps that window short when frames are slow.
        devices?.SampleBetweenFrames();

        // (5) render
        meter?.Reached(CycleStage.Render, null);
        RenderSystem.Render();

        EndFrame(meter);
        meter?.Reached(CycleStage.FrameEnd, null);
    }

    /// <summary>Runs one frame with the fixed frame time if set, else the real time since the last frame.</summary>
    public void RunFrame()
    {
        double now = realClock.Now;
        double dt = Options.FixedFrameTime ?? Math.Clamp(now - lastReal, 0, 0.25);
        lastReal = now;
        RunFrame(dt);
    }

    /// <summary>Runs frames until a quit, the window closing, or <paramref name="maxFrames"/>.</summary>
    /// <remarks>
    /// Honours the application's target frame rate as a cap unless a fixed frame time is set. The wait sleeps (it
    /// costs no processor time) and meanwhile keeps reading the devices, so a click shorter than a frame still counts.
    /// </remarks>
    public void Run(int? maxFrames = null)
    {
        lastReal = realClock.Now;
        int frames = 0;
        while (!ShouldQuit && (maxFrames is null || frames < maxFrames))
        {
            double start = realClock.Now;
            RunFrame();
            frames++;
            int cap = app.TargetFrameRate;
            if (cap > 0 && Options.FixedFrameTime is null)
            {
                WaitUntil(start + 1.0 / cap);
            }
        }
    }

    private void WaitUntil(double end)
    {
        var devices = InputSystem.Devices;
        while (true)
        {
            double left = end - realClock.Now;
            if (left <= 0)
            {
                return;
            }
            if (devices == null)
            {
                realClock.Sleep(left);
                return;
            }
            devices.SampleBetweenFrames();
            realClock.Sleep(Math.Min(left, 0.002));
        }
    }

    private void EndFrame(ICycleMeter? meter)
    {
        meter?.Reached(CycleStage.Destroy, null);
        World.FlushDestroyed();
        meter?.Reached(CycleStage.Audio, null);
        AudioSystem.Update(TimeStopped, RenderSystem.Focused);
        meter?.Reached(CycleStage.SceneAndPreferences, null);
        if (app.PendingScene is string next)
        {
            app.PendingScene = null;
            try
            {
                LoadSceneNow(next);
            }
            catch (Scenes.SceneLoadException ex)
            {
                Log.Error($"cannot load scene: {ex.Message}");
                app.RaiseSceneLoadFailed(next, ex.Message);
            }
        }
        if (prefs.IsDirty)
        {
            prefs.Save();
        }
        meter?.Reached(CycleStage.FrameEndedListeners, null);
        FrameEnded?.Invoke();
    }
}
