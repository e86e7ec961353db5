using Murvo.Engine.Assets;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Input;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Engine.Loop;

/// <summary>
/// One loop over one scene. A tick runs, in order: input, dispatcher drain, start of new components,
/// fixed steps from an accumulator of scaled time, per-frame updates in tree order, routines, layout,
/// end-of-frame routines and destroys. The host draws after the tick.
/// </summary>
public sealed class GameLoop
{
    private readonly List<Component> _active = [];
    private double _accumulator;

    /// <summary>Creates a loop with an empty scene.</summary>
    public GameLoop(EngineLog? log = null)
    {
        Log = log ?? new EngineLog();
        Dispatcher = new MainThreadDispatcher(ex => Log.Error($"dispatched work failed: {ex}"));
        SyncContext = new MainThreadSynchronizationContext(Dispatcher);
        Routines = new RoutineScheduler(this);
        Scene = new SceneTree(this);
        Assets = new AssetStore(Log, Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    /// <summary>The engine log.</summary>
    public EngineLog Log { get; }

    /// <summary>The loop's clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The scene.</summary>
    public SceneTree Scene { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>Pointer and keyboard routing.</summary>
    public EventSystem Events { get; } = new();

    /// <summary>Work queued for the loop's thread.</summary>
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>Continues <c>await</c> on the loop's thread.</summary>
    public SynchronizationContext SyncContext { get; }

    /// <summary>Routines waiting across frames.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Text resources, images and templates.</summary>
    public AssetStore Assets { get; set; }

    /// <summary>Measures text for layout; the renderer installs one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Frames per second the host should aim for (0 = as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True once something asked the app to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the window has focus.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True when something asked the host to bring its window to the front; the host clears it.</summary>
    public bool FocusRequested { get; set; }

    /// <summary>Asks the host to close after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Asks the host to bring its window to the front, as a click on one of the app's notifications should.</summary>
    public void RequestFocus() => FocusRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        Dispatcher.BindToCurrentThread();
        try
        {
            RunFrame(unscaledDelta);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Tells active components that focus was gained or lost.</summary>
    public void SetFocus(bool focused)
    {
        if (Focused == focused)
        {
            return;
        }

        Focused = focused;
        CollectActive();
        foreach (var c in _active)
        {
            if (c.IsStarted || c.IsCreated)
            {
                Guard(() => c.OnFocusChanged(focused), c, "OnFocusChanged");
            }
        }
    }

    /// <summary>Runs an action of a component, logging instead of letting an exception out.</summary>
    internal void Guard(Action action, Component c, string hook)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{c.Node}' failed: {ex}");
        }
    }

    private void RunFrame(float unscaledDelta)
    {
        var dt = Math.Clamp(unscaledDelta, 0f, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledTime += dt;
        Time.Time += Time.DeltaTime;

        Input.Poll();
        Events.Process(Scene, Input);
        Dispatcher.Drain();

        CollectActive();
        foreach (var c in _active)
        {
            if (!c.IsStarted && c.IsActiveAndEnabled)
            {
                c.IsStarted = true;
                Guard(c.OnStart, c, "OnStart");
            }
        }

        RunFixedSteps();

        CollectActive();
        foreach (var c in _active)
        {
            if (c.IsStarted && c.IsActiveAndEnabled)
            {
                Guard(c.OnUpdate, c, "OnUpdate");
            }
        }

        Routines.ResumeFrame();
        LayoutRebuilder.RebuildAll(Scene.Root);
        Routines.ResumeEndOfFrame();
        Scene.ApplyDestroys();
    }

    private void RunFixedSteps()
    {
        _accumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        var frameDelta = Time.DeltaTime;
        Time.InFixedStep = true;
        Time.DeltaTime = step;
        try
        {
            // a small epsilon keeps 50 steps per second despite float rounding of the frame deltas
            while (_accumulator + 1e-6 >= step)
            {
                _accumulator -= step;
                Time.FixedTime += step;
                CollectActive();
                foreach (var c in _active)
                {
                    if (c.IsStarted && c.IsActiveAndEnabled)
                    {
                        Guard(c.OnFixedUpdate, c, "OnFixedUpdate");
                    }
                }
            }
        }
        finally
        {
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
    }

    private void CollectActive()
    {
        _active.Clear();
        Collect(Scene.Root);
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Enabled && c.IsCreated && !c.IsDestroyed)
            {
                _active.Add(c);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}
