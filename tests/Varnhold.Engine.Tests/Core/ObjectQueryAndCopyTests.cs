/*
 * Checks how objects are found and copied, how a quit request ends a run and how the game clock is
 * controlled. The private components exist to be searched for and copied: Health also answers to
 * an interface, and Launcher holds references of different kinds. The tests act on the engine's
 * static services, such as Scene, Application and GameClock, rather than on instances of their
 * own.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;

namespace Varnhold.Engine.Tests.Core;

public sealed class ObjectQueryAndCopyTests : EngineTest
{
    private interface IDamageable { }

    private sealed class Health : Component, IDamageable
    {
        public int Points = 100;
    }

    /// <summary>
    /// Each field is a separate copying case: a transform and a component within the tree, a
    /// component outside it, and an array of references. Awoken shows whether the copy went through
    /// Awake.
    /// </summary>
    private sealed class Launcher : Component
    {
        public Transform? Muzzle;
        public Health? Own;
        public Health? Outside;
        public Transform[] Points = [];
        public bool Awoken;

        protected override void Awake() => Awoken = true;
    }

    [Fact]
    public void Tag_name_and_type_queries_see_active_objects_only_unless_asked()
    {
        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<Health>();
        // Carries the same tag and component as the player, so only its inactive state can keep it
        // out of the results.
        var hidden = new GameObject("Hidden") { tag = "Player" };
        var hiddenHealth = hidden.AddComponent<Health>();
        hidden.SetActive(false);
        var arm = new GameObject("Arm");
        arm.transform.SetParent(player.transform, false);

        Assert.Same(player, Scene.FindWithTag("Player"));
        Assert.Equal(new[] { player }, Scene.FindGameObjectsWithTag("Player"));
        Assert.Empty(Scene.FindGameObjectsWithTag("Enemy"));
        Assert.Same(arm, GameObject.Find("Player/Arm"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Single(Scene.FindObjectsOfType<Health>());
        // Searches by interface and counts both Health components, the player's and the hidden
        // one; the search above without the flag finds one.
        Assert.Equal(2, Scene.FindObjectsOfType<IDamageable>(includeInactive: true).Length);
        Assert.Same(hiddenHealth, hidden.GetComponentInChildren<Health>(includeInactive: true));
        Assert.Null(hidden.GetComponentInChildren<Health>());
        Assert.Same(player.GetComponent<Health>(), arm.GetComponentInParent<IDamageable>());
    }

    [Fact]
    public void A_copy_keeps_names_redirects_references_into_its_own_tree_and_wakes()
    {
        var outside = new GameObject("Outside").AddComponent<Health>();
        var original = new GameObject("Launcher");
        var muzzle = new GameObject("Muzzle").transform;
        muzzle.SetParent(original.transform, false);
        muzzle.localPosition = new Vector3(0, 0, -1);
        var launcher = original.AddComponent<Launcher>();
        launcher.Muzzle = muzzle;
        launcher.Own = original.AddComponent<Health>();
        launcher.Outside = outside;
        launcher.Points = [muzzle, original.transform];
        // Set away from the default of 100, so reading 40 on the copy proves that the value was
        // carried over.
        launcher.Own.Points = 40;

        // Instantiating a component copies its whole object with the children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(launcher, null);
        copy.transform.position = new Vector3(10, 0, 0);

        Assert.Equal("Launcher", copy.name);
        Assert.NotSame(launcher, copy);
        Assert.True(copy.Awoken);
        Assert.Same(copy.transform.Find("Muzzle"), copy.Muzzle);
        Assert.Same(copy.GetComponent<Health>(), copy.Own);
        Assert.Equal(40, copy.Own!.Points);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(new[] { copy.Muzzle, copy.transform }, copy.Points);
        Assert.Same(muzzle, launcher.Points[0]); // the original's array is untouched
        // The copy stands at x 10 and its muzzle keeps the local offset of -1 in z, giving (10, 0,
        // -1).
        Assert.Equal(new Vector3(10, 0, -1), copy.Muzzle!.position);
    }

    [Fact]
    public void A_quit_request_ends_headless_runs()
    {
        var go = new GameObject("Quitter");
        // The 0.001 s interval is far shorter than a frame, so the check runs in every frame and
        // quits in the third; 3 of the 100 frames are run. The request stays set, so the real-time
        // run that follows returns 0.
        go.AddComponent<Health>().InvokeRepeating(() => { if (Time.frameCount == 3) Application.Quit(); }, 0f, 0.001f);

        Assert.Equal(3, HeadlessRunner.RunFrames(100));
        Assert.True(Application.isQuitRequested);
        Assert.Equal(0, HeadlessRunner.RunRealTime(CancellationToken.None));
    }

    [Fact]
    public void The_game_clock_can_be_set_frozen_advanced_and_reset()
    {
        var day = new DateTime(2026, 2, 28, 23, 30, 0, DateTimeKind.Local);
        GameClock.Freeze(day);
        Assert.Equal(day, GameClock.Now);
        // January's 31 days plus 28 give 59. An hour on from 23:30 crosses midnight into day 60,
        // as this year has no leap day.
        Assert.Equal(59, GameClock.DayOfYear);

        GameClock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2026, 3, 1, 0, 30, 0), GameClock.Now);
        Assert.Equal(60, GameClock.DayOfYear);

        GameClock.Reset();
        // The real clock moves between the calls, hence a range of 5 s either way.
        Assert.InRange(GameClock.UtcNow, DateTime.UtcNow.AddSeconds(-5), DateTime.UtcNow.AddSeconds(5));
    }
}
