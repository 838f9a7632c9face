/*
 * Runs small scripts against the engine and compares the calls they cause, in order, with one
 * expected string. Each entry of Scenarios pairs a script with that string; the theory looks it up
 * by name, and the script builds Recorder components through Script, steps frames and adds notes
 * of its own. Recorders, notes and frame marks all write to the static Recorder.Journal, so it is
 * cleared before a script starts and its order is the whole result. Anything that changes the
 * relative order of callbacks shows up as a changed string.
 */
using System.Collections;
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Tests.Core;

/// <summary>
/// Scripted scenarios over the lifecycle, scheduled calls, destruction and scene loading, each with the
/// exact journal of calls it must produce. "#n" marks the start of frame n; frames last 0.02 s, so each
/// frame runs exactly one fixed step unless a scenario ticks by hand.
/// </summary>
public sealed class LifecycleScenarioTests : EngineTest
{
    /// <summary>
    /// Delays in the scenarios are chosen against this step: frame n ends with the clock at n ×
    /// 0.02 s, so a call due at 0.03 s falls in frame 2.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>What a scenario script can do.</summary>
    public sealed class Script
    {
        public LogCapture Log = null!;

        /// <summary>
        /// The object is parented before the component is added, so a recorder under an inactive
        /// parent does not wake. With frames off, FixedUpdate, Update and LateUpdate stay out of
        /// the journal, but OnUpdateHook still runs.
        /// </summary>
        public Recorder Rec(string name, bool frames = false, Transform? parent = null)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent, false);
            var r = go.AddComponent<Recorder>();
            r.RecordFrames = frames;
            return r;
        }

        /// <summary>
        /// The settings are applied inside the AddComponent callback, which runs before OnEnable;
        /// that is how a scenario can add a component that is disabled from the start.
        /// </summary>
        public static Recorder AddRec(GameObject go, bool frames = false, Action<Recorder>? configure = null)
            => go.AddComponent<Recorder>(r => { r.RecordFrames = frames; configure?.Invoke(r); });

        public void Run(int frames) => HeadlessRunner.RunFrames(frames, Frame);
        public void Note(string text) => Recorder.Note(text);
    }

    /// <summary>
    /// The key is both the test's name and its lookup. Indexer syntax replaces an earlier entry on
    /// a repeated key without an error, so names must be unique or a scenario silently disappears.
    /// </summary>
    private static readonly Dictionary<string, (Action<Script> Run, string Expected)> Scenarios = new()
    {
        ["first frames run Awake, OnEnable, then Start before the first FixedUpdate and Update"] = (s =>
        {
            s.Rec("A", frames: true);
            s.Run(2);
        }, "A.Awake A.OnEnable #1 A.Start A.FixedUpdate A.Update A.LateUpdate #2 A.FixedUpdate A.Update A.LateUpdate"),

        ["systems run after FixedUpdate, before LateUpdate and after it"] = (s =>
        {
            // This system also writes a frame mark, next to that of the system the test adds; the
            // test folds the two into one.
            EngineRuntime.AddSystem(new RecordingSystem(hooks: true));
            s.Rec("A", frames: true);
            s.Run(1);
        }, "A.Awake A.OnEnable #1 A.Start A.FixedUpdate sys.FixedStep A.Update sys.AfterUpdate A.LateUpdate sys.PostFrame"),

        ["a scene build wakes every Awake before any OnEnable, reports the load, and starts next frame"] = (s =>
        {
            // Objects made inside the build callback wake as a group, A.Awake B.Awake and only
            // then the OnEnables, whereas recorders made directly in a script each finish both
            // calls before the next is created. The build runs at the end of frame 1, so the
            // Starts wait for frame 2.
            SceneManager.Register("Scene_A", () => { s.Rec("A"); s.Rec("B"); });
            SceneManager.sceneLoaded += name => s.Note($"loaded:{name}");
            SceneManager.LoadScene("Scene_A");
            s.Note("requested");
            s.Run(2);
        }, "requested #1 A.Awake B.Awake A.OnEnable B.OnEnable loaded:Scene_A #2 A.Start B.Start"),

        ["a disabled component wakes but neither enables nor starts until enabled"] = (s =>
        {
            var r = Script.AddRec(new GameObject("A"), frames: true, configure: c => c.enabled = false);
            s.Run(1);
            // Enabling between frames calls OnEnable on the spot, so it stands before the #2 mark,
            // while Start waits for the frame itself.
            r.enabled = true;
            s.Run(1);
        }, "A.Awake #1 A.OnEnable #2 A.Start A.FixedUpdate A.Update A.LateUpdate"),

        ["toggling enabled calls OnDisable and OnEnable, Start only once"] = (s =>
        {
            var r = s.Rec("A");
            s.Run(1);
            // Both toggles happen between frames and each makes its call at once. Nothing follows
            // #2, which shows that enabling again does not bring a second Start.
            r.enabled = false;
            r.enabled = true;
            s.Run(1);
        }, "A.Awake A.OnEnable #1 A.Start A.OnDisable A.OnEnable #2"),

        ["an inactive object sleeps until activated; deactivating disables"] = (s =>
        {
            var go = new GameObject("A");
            // Deactivated before the recorder is added, so frame 1 leaves only its mark; Awake
            // comes with the activation.
            go.SetActive(false);
            Script.AddRec(go, frames: true);
            s.Run(1);
            go.SetActive(true);
            s.Run(1);
            go.SetActive(false);
            s.Run(1);
        }, "#1 A.Awake A.OnEnable #2 A.Start A.FixedUpdate A.Update A.LateUpdate A.OnDisable #3"),

        ["a child of an inactive parent wakes when moved under an active one"] = (s =>
        {
            var sleeping = new GameObject("Sleeping");
            sleeping.SetActive(false);
            var child = s.Rec("C", parent: sleeping.transform);
            s.Run(1);
            // Moving the child to the root takes it out from under the sleeping parent, which
            // makes it active in the hierarchy and wakes it immediately, ahead of #2.
            child.transform.SetParent(null);
            s.Run(1);
        }, "#1 C.Awake C.OnEnable #2 C.Start"),

        ["a component added during Update wakes at once and starts next frame"] = (s =>
        {
            var a = s.Rec("A");
            a.OnUpdateHook = r =>
            {
                // The frame check keeps the hook from adding another B in frame 2. B gets Awake
                // and OnEnable inside A's Update but none of frame 1's remaining calls, not even
                // LateUpdate.
                if (Time.frameCount == 1) Script.AddRec(new GameObject("B"), frames: true);
            };
            s.Run(2);
        }, "A.Awake A.OnEnable #1 A.Start B.Awake B.OnEnable #2 B.Start B.FixedUpdate B.Update B.LateUpdate"),

        ["Destroy waits for the end of the frame: the object still runs LateUpdate, then OnDisable, OnDestroy"] = (s =>
        {
            var a = s.Rec("A", frames: true);
            a.OnUpdateHook = r =>
            {
                // The note right after Destroy reads destroyed=False, since the request only takes
                // effect once LateUpdate has run.
                EngineObject.Destroy(r.gameObject);
                Recorder.Note($"destroyed={r.gameObject.IsDestroyed}");
            };
            s.Run(2);
            s.Note($"destroyed={a.gameObject.IsDestroyed} alive={a.IsAlive()}");
        }, "A.Awake A.OnEnable #1 A.Start A.FixedUpdate A.Update destroyed=False A.LateUpdate A.OnDisable A.OnDestroy #2 destroyed=True alive=False"),

        ["children are destroyed with their parent, all OnDisables before the OnDestroys"] = (s =>
        {
            var p = s.Rec("P");
            s.Rec("C", parent: p.transform);
            s.Run(1);
            // Requested between frames, the destruction still waits for the end of frame 2. The
            // parent comes before the child in both passes, and the object count of 0 shows that
            // the child went too.
            EngineObject.Destroy(p.gameObject);
            s.Run(1);
            s.Note($"objects={Scene.objectCount}");
        }, "P.Awake P.OnEnable C.Awake C.OnEnable #1 P.Start C.Start #2 P.OnDisable C.OnDisable P.OnDestroy C.OnDestroy objects=0"),

        ["Destroy with a delay goes at the end of the frame that reaches it"] = (s =>
        {
            var a = s.Rec("A");
            // The clock reads 0.02, 0.04 and 0.06 after the first three frames, so 0.05 is first
            // reached in frame 3.
            EngineObject.Destroy(a.gameObject, 0.05f);
            s.Run(4);
        }, "A.Awake A.OnEnable #1 A.Start #2 #3 A.OnDisable A.OnDestroy #4"),

        ["destroying a component removes only it; the object and its other components go on"] = (s =>
        {
            var go = new GameObject("A");
            // Both recorders write under the object's name A and are told apart by their frame
            // calls: only the second records those. The OnDisable and OnDestroy at the end of
            // frame 2 belong to the first.
            var first = Script.AddRec(go);
            var second = Script.AddRec(go, frames: true);
            s.Run(1);
            EngineObject.Destroy(first);
            s.Run(1);
            s.Note($"count={go.GetComponents<Recorder>().Length} same={go.GetComponent<Recorder>() == second}");
        }, "A.Awake A.OnEnable A.Awake A.OnEnable #1 A.Start A.Start A.FixedUpdate A.Update A.LateUpdate "
           + "#2 A.FixedUpdate A.Update A.LateUpdate A.OnDisable A.OnDestroy count=1 same=True"),

        ["an Invoke fires once after its delay, after Update and before LateUpdate"] = (s =>
        {
            var a = s.Rec("A", frames: true);
            // Due at 0.03 s: frame 1 reaches 0.02 and frame 2 reaches 0.04, so the Ping lands in
            // frame 2.
            a.Invoke(a.Ping, 0.03f);
            s.Run(3);
        }, "A.Awake A.OnEnable #1 A.Start A.FixedUpdate A.Update A.LateUpdate #2 A.FixedUpdate A.Update A.Ping A.LateUpdate #3 A.FixedUpdate A.Update A.LateUpdate"),

        ["InvokeRepeating repeats at its interval until cancelled with the same method"] = (s =>
        {
            var a = s.Rec("A");
            // Due at 0.01, 0.05 and 0.09 s, which are frames 1, 3 and 5. The cancel comes after
            // frame 3, and the last two frames are run so that an uncancelled call would show in
            // frame 5.
            a.InvokeRepeating(a.Ping, 0.01f, 0.04f);
            s.Run(3);
            s.Note($"invoking={a.IsInvoking(a.Ping)}");
            a.CancelInvoke(a.Ping); // a new delegate for the same method cancels the schedule
            s.Note($"invoking={a.IsInvoking(a.Ping)}");
            s.Run(2);
        }, "A.Awake A.OnEnable #1 A.Start A.Ping #2 #3 A.Ping invoking=True invoking=False #4 #5"),

        ["a repeating call that fell behind in a long frame catches up once per interval"] = (s =>
        {
            var a = s.Rec("A");
            a.InvokeRepeating(a.Ping, 0f, 0.1f);
            // One tick of 0.25 s passes the due times 0, 0.1 and 0.2, giving three Pings in a
            // single frame. The recorder leaves frame calls out, so the fixed steps of this long
            // tick do not clutter the journal.
            EngineRuntime.Tick(0.25f);
        }, "A.Awake A.OnEnable #1 A.Start A.Ping A.Ping A.Ping"),

        ["an Invoke by name reaches the component's own method; an unknown name is logged"] = (s =>
        {
            var a = s.Rec("A");
            // Both calls have zero delay and so fall due in frame 1. The unknown name adds nothing
            // to the journal and is seen only through the error that contains it.
            a.Invoke(nameof(Recorder.Ping), 0f);
            a.Invoke("NoSuchMethod", 0f);
            s.Run(1);
            s.Note($"errors={s.Log.Errors.Count(e => e.Contains("NoSuchMethod"))}");
        }, "A.Awake A.OnEnable #1 A.Start A.Ping errors=1"),

        ["scheduled calls keep running while the component is disabled"] = (s =>
        {
            var a = s.Rec("A");
            a.Invoke(a.Ping, 0.01f);
            // Disabled before its first frame, A never starts, yet the Ping due at 0.01 s still
            // arrives in frame 1.
            a.enabled = false;
            s.Run(1);
        }, "A.Awake A.OnEnable A.OnDisable #1 A.Ping"),

        ["scheduled calls are dropped when their component is destroyed"] = (s =>
        {
            var a = s.Rec("A");
            // The first call is due at 0.05 s, in frame 3, but the object goes at the end of frame
            // 2, at 0.04 s. Running on to frame 4 would reveal a call that outlived its component.
            a.InvokeRepeating(a.Ping, 0.05f, 0.02f);
            s.Run(1);
            EngineObject.Destroy(a.gameObject);
            s.Run(3);
            s.Note($"invoking={a.IsInvoking()}");
        }, "A.Awake A.OnEnable #1 A.Start #2 A.OnDisable A.OnDestroy #3 #4 invoking=False"),

        ["LoadScene replaces the scene at the end of the frame; objects kept on load survive"] = (s =>
        {
            SceneManager.Register("Scene_Next", () => s.Rec("N"));
            var kept = s.Rec("K");
            // K's lack of OnDisable and OnDestroy in the journal is the proof that it was kept; O,
            // which was not marked, gets both before the new scene's N wakes.
            EngineObject.DontDestroyOnLoad(kept);
            var old = s.Rec("O", frames: true);
            old.OnUpdateHook = r =>
            {
                // Requested from Update, the load still lets O finish its LateUpdate. N is built
                // at the end of that same frame and starts in the next.
                if (Time.frameCount == 1) { SceneManager.LoadScene("Scene_Next"); Recorder.Note("requested"); }
            };
            s.Run(2);
            s.Note($"scene={SceneManager.ActiveSceneName} kept={kept.IsAlive()} old={old.IsAlive()}");
        }, "K.Awake K.OnEnable O.Awake O.OnEnable #1 K.Start O.Start O.FixedUpdate O.Update requested O.LateUpdate "
           + "O.OnDisable O.OnDestroy N.Awake N.OnEnable #2 N.Start scene=Scene_Next kept=True old=False"),

        ["an unknown scene is refused with an error naming it, and the requested valid load still happens"] = (s =>
        {
            SceneManager.Register("Scene_Next", () => s.Rec("N"));
            s.Rec("O");
            s.Note($"ok={SceneManager.LoadScene("Scene_Next")}");
            // The bad request comes second on purpose: had it cleared the pending one, N would
            // never wake and the active scene would not be Scene_Next.
            s.Note($"ok={SceneManager.LoadScene("Scene_Nowhere")}");
            s.Run(1);
            s.Note($"errors={s.Log.Errors.Count(e => e.Contains("'Scene_Nowhere'"))} scene={SceneManager.ActiveSceneName}");
        }, "O.Awake O.OnEnable ok=True ok=False #1 O.Start O.OnDisable O.OnDestroy N.Awake N.OnEnable errors=1 scene=Scene_Next"),

        ["every scene load writes its line once, before the load is reported; a refused load writes none"] = (s =>
        {
            SceneManager.Register("Scene_A", () => { });
            SceneManager.Register("Scene_B", () => { });
            // Matches the whole message, so an error that merely mentions a scene's name is not
            // counted as a load.
            int Written(string scene) => s.Log.Lines.Count(l => l.Message == "Scene loaded: " + scene);
            SceneManager.sceneLoaded += name => s.Note($"loaded:{name} lines={Written(name)}");
            SceneManager.LoadScene("Scene_A");
            s.Run(1);
            // The refused request and the valid one share a frame, and only Scene_B is reported in
            // #2. Loading Scene_A again afterwards raises its own count to 2, so the line belongs
            // to each load and not to each scene.
            SceneManager.LoadScene("Scene_Nowhere");
            SceneManager.LoadScene("Scene_B");
            s.Run(1);
            SceneManager.LoadScene("Scene_A");
            s.Run(1);
            s.Note($"A={Written("Scene_A")} B={Written("Scene_B")} nowhere={Written("Scene_Nowhere")}");
        }, "#1 loaded:Scene_A lines=1 #2 loaded:Scene_B lines=1 #3 loaded:Scene_A lines=2 A=2 B=1 nowhere=0"),

        ["an exception in one Update is logged and the other components still run"] = (s =>
        {
            var bad = s.Rec("Bad");
            // Bad is created first and throws before Good's turn, so Good's calls after it show
            // that the frame went on. One frame gives one throw and therefore one error.
            bad.OnUpdateHook = _ => throw new InvalidOperationException("boom");
            s.Rec("Good", frames: true);
            s.Run(1);
            s.Note($"errors={s.Log.Errors.Count(e => e.Contains("boom"))}");
        }, "Bad.Awake Bad.OnEnable Good.Awake Good.OnEnable #1 Bad.Start Good.Start Good.FixedUpdate Good.Update Good.LateUpdate errors=1"),

        ["a template instance is named as its template and wakes at its final position; an unknown template is logged"] = (s =>
        {
            Templates.Register("FireballParticle", () =>
            {
                // The factory neither names nor places the object. The journal reads
                // FireballParticle.Awake and <1, 2, 3>, so both are applied after the factory
                // returns and before Awake runs.
                var root = new GameObject("built");
                Script.AddRec(root, configure: r => r.OnAwakeHook = x => Recorder.Note($"at {x.transform.position}"));
                return root;
            });
            var made = Templates.Instantiate("FireballParticle", new Vector3(1, 2, 3), Quaternion.Identity);
            var missing = Templates.Instantiate("NoSuchTemplate", Vector3.Zero, Quaternion.Identity);
            s.Note($"name={made?.name} missing={missing == null} errors={s.Log.Errors.Count(e => e.Contains("'NoSuchTemplate'"))}");
        }, "FireballParticle.Awake at <1, 2, 3> FireballParticle.OnEnable name=FireballParticle missing=True errors=1"),

        ["a coroutine runs to its first yield at once, then by frames and scaled seconds"] = (s =>
        {
            var a = s.Rec("A");
            // The part up to the first yield runs inside this call, so co:0 comes before #1. The
            // null yield resumes in frame 1 at 0.02 s; waiting 0.03 s from there is due at 0.05 s,
            // which frame 3 reaches.
            a.StartCoroutine(Steps());
            s.Run(4);

            static IEnumerator Steps()
            {
                Recorder.Note("co:0");
                yield return null;
                Recorder.Note("co:1");
                yield return new WaitForSeconds(0.03f);
                Recorder.Note("co:2");
            }
        }, "A.Awake A.OnEnable co:0 #1 A.Start co:1 #2 #3 co:2 #4"),

        ["deactivating an object stops its coroutines; disabling the component does not"] = (s =>
        {
            var a = s.Rec("A");
            var b = s.Rec("B");
            a.StartCoroutine(Ticks("a"));
            b.StartCoroutine(Ticks("b"));
            s.Run(1);
            // A's object is deactivated while only B's component is disabled. Both coroutines loop
            // for ever, so the lone b:tick in frame 2 means that A's was stopped.
            a.gameObject.SetActive(false);
            b.enabled = false;
            s.Run(1);

            static IEnumerator Ticks(string who)
            {
                while (true) { yield return null; Recorder.Note($"{who}:tick"); }
            }
        }, "A.Awake A.OnEnable B.Awake B.OnEnable #1 A.Start B.Start a:tick b:tick A.OnDisable B.OnDisable #2 b:tick"),
    };

    public static TheoryData<string> Names => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Scenario_produces_the_expected_calls(string name)
    {
        // The mark-writing system is added before the script runs, so that marks exist from frame
        // 1 even in scripts that add no system.
        var (run, expected) = Scenarios[name];
        Recorder.Journal.Clear();
        EngineRuntime.AddSystem(new RecordingSystem(hooks: false));
        using var log = Log.Capture();
        var script = new Script { Log = log };

        run(script);

        // A system added by the scenario also writes frame marks; keep one per frame.
        var journal = Recorder.Journal.Where((e, i) => !(e.StartsWith('#') && i > 0 && Recorder.Journal[i - 1] == e));
        // The filter above is lazy and is evaluated here, after the script has finished. It drops
        // a mark only when the entry just before is the same mark, so #1 #1 becomes #1 while
        // repeated calls such as A.Ping A.Ping are kept.
        Assert.Equal(expected, string.Join(" ", journal));
    }
}
