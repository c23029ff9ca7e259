using System.Collections;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly Runtime runtime = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.125 });
    private readonly List<string> log = new();

    public void Dispose() => runtime.Dispose();

    private World World => runtime.World;

    /// <summary>Writes each lifecycle call as "Object.Callback" into the log its scene hands it.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public Func<Recorder, string?>? AwakeNote;

        private void Note(string what) => Log.Add($"{GameObject.Name}.{what}");

        protected override void Awake()
        {
            Note("Awake");
            if (AwakeNote?.Invoke(this) is string extra)
            {
                Log.Add(extra);
            }
        }

        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
        protected override void OnApplicationQuit() => Note("OnApplicationQuit");
    }

    private Recorder Add(GameObject go)
    {
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        return r;
    }

    // AddComponent wakes at once outside a batch, so fixtures that must see the log in Awake use a batch.
    private GameObject Make(string name, Transform? parent = null, bool active = true)
    {
        World.BeginBatch();
        GameObject go = World.CreateObject(name, parent);
        Add(go);
        go.SetActive(active);
        World.EndBatch();
        return go;
    }

    private void Load(string name, Action<World> build)
    {
        runtime.Scenes.Add(new CodeSceneSource().Add(name, build));
        runtime.LoadSceneNow(name);
    }

    private List<string> Only(string callback) => log.Where(l => l.EndsWith("." + callback, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_loaded_scene_wakes_every_component_before_any_start_and_each_sees_the_whole_scene()
    {
        Load("Three", w =>
        {
            foreach (string name in new[] { "A", "B", "C" })
            {
                GameObject go = w.CreateObject(name);
                Recorder r = Add(go);
                r.AwakeNote = self => $"{self.GameObject.Name} sees {self.Engine.World.FindObjectsOfType<Recorder>().Count}";
            }
            w.CreateObject("Child", w.Find("A")!.Transform).AddComponent<Recorder>().Log = log;
        });
        runtime.RunFrame();

        Assert.Equal(["A.Awake", "Child.Awake", "B.Awake", "C.Awake"], Only("Awake"));
        Assert.Equal(["A sees 4", "B sees 4", "C sees 4"], log.Where(l => l.Contains(" sees ")));
        int lastAwake = log.FindLastIndex(l => l.EndsWith(".Awake"));
        int firstStart = log.FindIndex(l => l.EndsWith(".Start"));
        Assert.True(lastAwake < firstStart, string.Join(", ", log));
        Assert.Equal(4, Only("Start").Count);
    }

    [Fact]
    public void A_component_on_an_inactive_object_gets_nothing_until_first_activated()
    {
        GameObject parent = Make("Parent", active: false);
        GameObject child = Make("Child", parent.Transform);
        Make("Inactive", active: false);
        runtime.Run(3);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["Parent.Awake", "Parent.OnEnable", "Child.Awake", "Child.OnEnable"], log);

        log.Clear();
        runtime.RunFrame();
        Assert.Equal(["Parent.Start", "Child.Start", "Parent.Update", "Child.Update"], log);

        log.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        runtime.RunFrame();
        // Awake and Start run once only.
        Assert.Equal(["Parent.OnDisable", "Child.OnDisable", "Parent.OnEnable", "Child.OnEnable", "Parent.Update", "Child.Update"], log);
        Assert.True(child.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    /// <summary>Throws from Update every frame.</summary>
    private sealed class Thrower : Component
    {
        public int Calls;

        protected override void Update()
        {
            Calls++;
            throw new InvalidOperationException("the lamp is broken 42");
        }
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_other_components_still_run()
    {
        Make("Before");
        var thrower = World.CreateObject("Bad").AddComponent<Thrower>();
        Make("After");

        runtime.Run(2);

        Assert.Equal(2, thrower.Calls);
        Assert.Equal(["Before.Update", "After.Update", "Before.Update", "After.Update"], Only("Update"));
        List<string> errors = runtime.Log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("the lamp is broken 42", e));
        Assert.Contains("Thrower.Update", errors[0]);
    }

    /// <summary>Counts the frames its routine has run in.</summary>
    private sealed class Ticker : Component
    {
        public int Ticks;
        public Routine? Routine;

        protected override void Start() => Routine = StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate")]
    [InlineData("disable component")]
    public void A_routine_stops_when_its_component_goes(string how)
    {
        GameObject go = World.CreateObject("Ticker");
        var ticker = go.AddComponent<Ticker>();
        runtime.Run(3);
        Assert.Equal(3, ticker.Ticks);

        switch (how)
        {
            case "destroy object": World.Destroy(go); break;
            case "destroy component": World.Destroy(ticker); break;
            case "deactivate": go.SetActive(false); break;
            default: ticker.Enabled = false; break;
        }
        runtime.Run(3);
        if (how is "deactivate" or "disable component")
        {
            // Coming back does not resume a stopped routine.
            go.SetActive(true);
            ticker.Enabled = true;
            runtime.Run(2);
        }

        Assert.Equal(3, ticker.Ticks);
        Assert.True(ticker.Routine!.IsDone);
        Assert.Equal(0, World.Routines.Count);
    }

    /// <summary>Notes the game time, waits in game seconds, notes it again.</summary>
    private sealed class Waiter : Component
    {
        public readonly List<(int Frame, float Time)> Marks = new();

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            Marks.Add((Engine.Time.FrameCount, Engine.Time.Time));
            yield return Wait.ForSeconds(0.5f);
            Marks.Add((Engine.Time.FrameCount, Engine.Time.Time));
            yield return Wait.ForSeconds(0f);
            Marks.Add((Engine.Time.FrameCount, Engine.Time.Time));
        }
    }

    [Fact]
    public void Wait_for_seconds_counts_game_time_not_frames_or_real_time()
    {
        var waiter = World.CreateObject("W").AddComponent<Waiter>();

        runtime.Run(4);
        Assert.Equal([(1, 0.125f)], waiter.Marks);

        runtime.RunFrame();
        // 0.125 + 0.5 = 0.625: the fifth frame of 0.125 s, however fast the frames ran in real time.
        Assert.Equal((5, 0.625f), waiter.Marks[1]);

        runtime.RunFrame();
        // A zero wait still yields to the next frame.
        Assert.Equal((6, 0.75f), waiter.Marks[2]);
    }

    /// <summary>Static state a scene writes, as the game's registries do.</summary>
    private static class Carried
    {
        public static string? Value;
        public static int Destroyed;
    }

    private sealed class Writer : Component
    {
        protected override void Awake() => Carried.Value = "written in A";
        protected override void OnDestroy() => Carried.Destroyed++;
    }

    private sealed class Reader : Component
    {
        public string? Seen;
        protected override void Awake() => Seen = Carried.Value;
    }

    [Fact]
    public void Static_state_survives_a_scene_load_and_the_old_scene_is_destroyed()
    {
        runtime.Scenes.Add(new CodeSceneSource()
            .Add("A", w => w.CreateObject("W").AddComponent<Writer>())
            .Add("B", w => w.CreateObject("R").AddComponent<Reader>()));
        runtime.LoadSceneNow("A");
        runtime.RunFrame();
        GameObject writer = World.Find("W")!;

        runtime.App.LoadScene("B");
        Assert.Equal("A", runtime.App.ActiveSceneName);
        runtime.RunFrame();

        Assert.Equal("B", runtime.App.ActiveSceneName);
        Assert.Equal(1, Carried.Destroyed);
        Assert.True(writer.IsDestroyed);
        Assert.Null(World.Find("W"));
        Assert.Equal("written in A", World.FindObjectOfType<Reader>()!.Seen);
    }

    private sealed class Marker : Component;

    [Fact]
    public void Find_objects_of_type_walks_the_hierarchy_in_order()
    {
        GameObject root1 = World.CreateObject("Root1");
        GameObject root2 = World.CreateObject("Root2");
        GameObject late = World.CreateObject("Root1/Late", root1.Transform);
        GameObject off = World.CreateObject("Root1/Off", root1.Transform);
        GameObject deep = World.CreateObject("Root2/Deep", root2.Transform);
        GameObject underOff = World.CreateObject("Root1/Off/Under", off.Transform);
        GameObject first = World.CreateObject("Root1/First", root1.Transform);
        first.Transform.SetAsFirstSibling();
        foreach (GameObject go in new[] { deep, underOff, first, late, off, root2, root1 })
        {
            go.AddComponent<Marker>();
        }
        off.SetActive(false);

        string Names(bool inactive) => string.Join(" ", World.FindObjectsOfType<Marker>(inactive).Select(m => m.GameObject.Name));

        Assert.Equal("Root1 Root1/First Root1/Late Root2 Root2/Deep", Names(false));
        Assert.Equal("Root1 Root1/First Root1/Late Root1/Off Root1/Off/Under Root2 Root2/Deep", Names(true));
    }

    /// <summary>Destroys a chosen object from its Update.</summary>
    private sealed class Destroyer : Component
    {
        public GameObject? Target;
        public bool SawTargetAlive;

        protected override void Update()
        {
            if (Target != null)
            {
                Engine.World.Destroy(Target);
                SawTargetAlive = !Target.IsDestroyed && Engine.World.Find(Target.Name) == Target;
                Target = null;
            }
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var destroyer = World.CreateObject("Destroyer").AddComponent<Destroyer>();
        GameObject victim = Make("Victim");
        Make("Victim/Child", victim.Transform);
        GameObject neverWoken = Make("Victim/Asleep", victim.Transform, active: false);
        runtime.RunFrame();
        log.Clear();

        destroyer.Target = victim;
        runtime.RunFrame();

        Assert.True(destroyer.SawTargetAlive);
        // The victim still had its Update in the frame it was destroyed; children go first; a never-woken
        // component gets no OnDestroy.
        Assert.Equal(["Victim.Update", "Victim/Child.Update", "Victim/Child.OnDisable", "Victim/Child.OnDestroy", "Victim.OnDisable", "Victim.OnDestroy"], log);
        Assert.True(victim.IsDestroyed);
        Assert.True(neverWoken.IsDestroyed);
        Assert.DoesNotContain(victim.Transform, World.Roots);
        Assert.Empty(World.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Quitting_tells_every_woken_component_before_destroying_the_scene()
    {
        GameObject a = Make("A");
        Make("A/Child", a.Transform);
        Make("Asleep", active: false);
        runtime.RunFrame();
        log.Clear();

        runtime.Shutdown();

        Assert.Equal(["A.OnApplicationQuit", "A/Child.OnApplicationQuit", "A/Child.OnDisable", "A/Child.OnDestroy", "A.OnDisable", "A.OnDestroy"], log);
        Assert.Empty(World.Roots);
    }
}
