/*
 * Opens the preview scenes headless and checks that each one shows the moment it is named for. The
 * nested Preview owns a run: it sets up profile, engine and network, loads the scene and steps
 * until its start condition holds. Tests then tick to fixed frame numbers, 60 to the second, and
 * inspect the live scene. Screen previews are reached through the GameController, while spell
 * previews are searched for their fighters and effect objects.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Ai;
using Varnhold.Game.Battle;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Progression;
using Varnhold.Game.Replication;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using Screen = Varnhold.Game.Battle.BattlePreviewScene.Screen;

namespace Varnhold.Game.Tests.Battle;

/// <summary>The "BattlePreview_" scenes of the real game, headless at 60 frames a second, as `--scene` opens them.</summary>
public sealed class BattlePreviewTests
{
    public const float Frame = 1f / 60f;
    /// <summary>Ten seconds: every moment comes round more than once.</summary>
    private const int Frames = 600;
    /// <summary>Every window this long (a little over 1.6 s) must show the moment at least once.</summary>
    private const int Window = 100;

    /// <summary>
    /// Owns process-wide state, the network and the GameController instance, so dispose one before
    /// making the next.
    /// </summary>
    private sealed class Preview : IDisposable
    {
        private readonly ProfileScope _profile = new();
        private readonly EngineWorld _engine;

        public Preview(string scene, Func<bool> started)
        {
            // The class name is needed here because Preview has a Frame of its own, which is the
            // frame count and not the frame length.
            _engine = new EngineWorld(BattlePreviewTests.Frame, () => _profile.Errors);
            // Any connection left by an earlier test is dropped before the new service is
            // configured. Scenes must be registered before one can be loaded by name.
            Network.Shutdown();
            GameScenes.RegisterAll();
            Network.Configure(new RoomService(new RoomClientSettings { AppVersion = "preview-test" }) { NickName = "Preview" });
            Assert.True(SceneManager.LoadScene(scene));
            _engine.RunUntil(started, "the preview's match has started", maxFrames: 600);
        }

        /// <summary>
        /// The scene name is the prefix plus the enum member's name, so renaming a member changes
        /// the scene that is asked for. The match counts as started once the local fighter exists.
        /// </summary>
        public Preview(Screen screen)
            : this(BattlePreviewScene.Prefix + screen, () => GameController._Instance?._MyOldInstance != null)
        {
        }

        public int Frame => _engine.Frames;
        public IEnumerable<string> Errors => _profile.Errors;
        public GameController Controller => GameController._Instance!;
        /// <summary>
        /// Inactive objects are searched as well, so a hidden screen is still found and can be
        /// asked whether it shows.
        /// </summary>
        public BattleHud Hud => EngineObject.FindObjectOfType<BattleHud>(includeInactive: true)!;
        public FadeScreen Fade => EngineObject.FindObjectOfType<FadeScreen>(includeInactive: true)!;
        public DeathScreen Death => EngineObject.FindObjectOfType<DeathScreen>(includeInactive: true)!;
        public BotController Bot => (BotController)Controller._BotController!;

        public void Tick() => _engine.Tick();

        public void Dispose()
        {
            // The engine goes first, while the network and the profile it reports errors from
            // still exist. The static controller is cleared so that the next preview's start
            // condition cannot be met by this match.
            _engine.Dispose();
            Network.Shutdown();
            GameController._Instance = null;
            _profile.Dispose();
        }
    }

    /// <summary>
    /// A missing or destroyed object counts as not shown, and so does one under an inactive parent.
    /// </summary>
    private static bool Shown(GameObject? o) => o.IsAlive() && o!.activeInHierarchy;

    /// <summary>What a look at one frame of each preview must find.</summary>
    private static bool MomentShows(Screen screen, Preview p) => screen switch
    {
        Screen.Hud => Shown(p.Controller._GameplayCanvas) && !Shown(p.Controller._DeathCanvas),
        Screen.Kill => Shown(p.Hud.KillSign.gameObject) && p.Hud.KillSign.GetComponent<FadeGroup>()!.alpha > 0.9f,
        Screen.Pause => p.Hud.Pause!.IsOpen,
        Screen.Victory => Shown(p.Controller._VictoryCanvas),
        Screen.Death => Shown(p.Controller._DeathCanvas),
        Screen.Chat => p.Hud.Chat.g.IsAlive() && p.Hud.Chat.b.IsAlive() && Shown(p.Hud.Chat._EmojiBar),
        Screen.Skeletons => EngineObject.FindObjectsOfType<SkeletonController>().Any(s => !s.IsDead),
        _ => FloatingText.all.Count > 0 && Shown(p.Bot.GetComponentInChildren<WorldLabel>()?.gameObject),
    };

    [Theory]
    [InlineData(Screen.Hud)]
    [InlineData(Screen.Kill)]
    [InlineData(Screen.Pause)]
    [InlineData(Screen.Victory)]
    [InlineData(Screen.Death)]
    [InlineData(Screen.Chat)]
    [InlineData(Screen.Skeletons)]
    [InlineData(Screen.Near)]
    [InlineData(Screen.Far)]
    public void A_preview_shows_its_moment_in_every_stretch_of_its_run_and_never_goes_black(Screen screen)
    {
        using var preview = new Preview(screen);
        // The fighters' part of a screen comes a moment after the start.
        while (preview.Frame < 90)
            preview.Tick();

        // Starting from frame 90, the windows close at 190, 290, 390, 490 and 590. The last ten
        // frames still get the fade and exit checks but do not fill a window.
        int windowStart = preview.Frame, seen = 0;
        while (preview.Frame < Frames)
        {
            preview.Tick();
            // Checked on each frame, unlike the moment itself, which may come and go within a
            // window.
            Assert.False(Shown(preview.Fade.gameObject), $"frame {preview.Frame}: the screen fades to black");
            Assert.False(preview.Controller._GameExited, $"frame {preview.Frame}: the match is over");
            // Near and Far have no case of their own in MomentShows. They take its default: a
            // floating text exists and the bot's label is visible.
            if (MomentShows(screen, preview))
                seen++;
            // The frame count rises by one per tick, so the equality cannot be stepped over.
            if (preview.Frame - windowStart == Window)
            {
                Assert.True(seen > 0, $"frames {windowStart} to {preview.Frame}: the {screen} preview does not show its moment");
                windowStart = preview.Frame;
                seen = 0;
            }
        }
    }

    [Fact]
    public void The_death_preview_counts_down_to_1_and_starts_over_at_5()
    {
        using var preview = new Preview(Screen.Death);
        var shown = new List<string>();
        // Two rounds of six seconds.
        while (preview.Frame < 800)
        {
            preview.Tick();
            var text = preview.Death.CountdownText.text;
            // Records changes only: a number that stays up for many frames makes one entry, and
            // the list reads as the order of the countdown.
            if (shown.Count == 0 || shown[^1] != text)
                shown.Add(text);
        }
        // 5 4 3 2 1, then again from 5 (a start value shows for two seconds, as in a match).
        var once = new[] { "5", "4", "3", "2", "1" };
        Assert.Equal(once, shown.Take(5));
        // The second five prove the restart: after "1" the text must go straight back to "5", with
        // nothing in between.
        Assert.Equal(once, shown.Skip(5).Take(5));
    }

    [Theory]
    [InlineData(Screen.Near, BattlePreviewScene.NearMetres)]
    [InlineData(Screen.Far, BattlePreviewScene.FarMetres)]
    public void The_bot_stands_at_its_distance_ahead_of_the_player_in_the_cameras_view_with_its_plate(Screen screen, float metres)
    {
        using var preview = new Preview(screen);
        // Runs the full ten seconds first, so a bot that drifts from its place or dies on the way
        // is caught.
        while (preview.Frame < Frames)
            preview.Tick();

        var player = preview.Controller._MyOldInstance!.transform.position;
        var bot = preview.Bot;
        // Measured along the ground and compared to one decimal, so a difference in height does
        // not count.
        Assert.Equal(metres, Vector3.Distance(Flat(player), Flat(bot.transform.position)), 1);
        Assert.False(bot._IsDead);
        var camera = Camera.main!;
        var name = bot.GetComponentInChildren<WorldLabel>()!;
        Assert.NotNull(WorldUiLayout.PlateBar(name));
        // Fails if the label cannot be placed in the camera's view at all. The ranges below then
        // require the placed point to lie inside the picture.
        Assert.True(WorldUiLayout.TryPlaceLabel(camera, name, out var at, out _, out _));
        Assert.InRange(at.X, 0f, camera.pixelWidth);
        Assert.InRange(at.Y, 0f, camera.pixelHeight);
        Assert.Equal(bot.GetComponent<PlayerNetworkingSetup>()!._Name, name.text);
    }

    /// <summary>
    /// Drops the height, so distances and directions are taken along the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void The_opponent_panel_shows_the_bots_name_over_rank_and_the_rank_name()
    {
        using var preview = new Preview(Screen.Hud);
        while (preview.Frame < 120)
            preview.Tick();

        var panel = preview.Hud.OpponentRank;
        var ranks = Ranks.LoadDefault();
        Assert.True(panel.visible);
        // The shown rank is used as an index on the next line, so its range is checked first.
        Assert.InRange(panel.Rank._ShownRank, 0, ranks.Count - 1);
        Assert.Equal("Rank: " + ranks[panel.Rank._ShownRank]._RankName, panel.NameLabel.text);
        Assert.NotNull(panel.Emblem.sprite);
        var botName = preview.Bot.GetComponent<PlayerNetworkingSetup>()!._Name;
        // Two empty strings would be equal, so the name must be known to hold something before it
        // is compared.
        Assert.False(string.IsNullOrEmpty(botName));
        Assert.Equal(botName, panel.OpponentName.text);
        Assert.True(panel.OpponentName.isShown);
    }

    [Fact]
    public void The_victory_preview_shows_the_rewards_of_the_match()
    {
        using var preview = new Preview(Screen.Victory);
        while (preview.Frame < 120)
            preview.Tick();

        var victory = preview.Controller._VictoryCanvas!;
        Assert.True(Shown(victory));
        // Labels that are inactive or not shown are left out, so a reward that is filled in but
        // hidden does not pass.
        var shown = victory.GetComponentsInChildren<Label>(includeInactive: false).Where(l => l.isShown).Select(l => l.text).ToList();
        // Contains looks for a label whose whole text matches, not for a part of one.
        Assert.Contains("+52", shown);
        Assert.Contains("+38 Exp", shown);
        Assert.Contains("+31", shown);
    }

    [Fact]
    public void The_skeletons_preview_keeps_two_skeletons_standing()
    {
        using var preview = new Preview(Screen.Skeletons);
        while (preview.Frame < 240)
        {
            preview.Tick();
            // The first 150 frames, 2.5 s, are left for the skeletons to be raised.
            if (preview.Frame < 150)
                continue;
            var standing = EngineObject.FindObjectsOfType<SkeletonController>().Count(s => !s.IsDead);
            // A single skeleton is accepted along the way, but none or three is not. At the end
            // both must stand.
            Assert.True(standing is 1 or 2, $"frame {preview.Frame}: {standing} skeletons stand");
        }
        Assert.Equal(2, EngineObject.FindObjectsOfType<SkeletonController>().Count(s => !s.IsDead));
    }

    /// <summary>Each "Spells_NAME" preview and the object its cast makes.</summary>
    public static TheoryData<string, string> SpellEffects => new()
    {
        { "Slash", NetTemplates.HitTrigger },
        { "Fireball", EffectTemplates.FireballParticle },
        { "Frostbolt", EffectTemplates.FrostboltParticle },
        { "Shadowbolt", EffectTemplates.ShadowboltParticle },
        { "ThrowingAxe", EffectTemplates.ThrowingAxeParticle },
        { "DeadlySpears", EffectTemplates.DeadlySpearsParticle },
        { "Judgement", EffectTemplates.HammerOfWarParticle },
        { "FireExplosion", EffectTemplates.FireAttackParticle },
        { "Freeze", EffectTemplates.FreezeParticle },
        { "SmokeBomb", EffectTemplates.SmokeBombParticle },
        { "SmokeBombEnemy", EffectTemplates.SmokeBombParticle },
        { "Heal", EffectTemplates.HealParticle },
        { "Bubble", EffectTemplates.BubbleParticle },
        { "Teleport", EffectTemplates.TeleportParticle },
        { "Shadowstep", EffectTemplates.ShadowstepParticle },
        { "Sprint", EffectTemplates.SprintParticle },
        { "Bladestorm", EffectTemplates.BladestormParticle },
        { "MendingLight", EffectTemplates.MendingLightParticle },
        { "RainOfFire", EffectTemplates.RainOfFire },
    };

    /// <summary>
    /// Compares names and order, so a spell added to the preview without a row in SpellEffects
    /// fails here instead of going untested.
    /// </summary>
    [Fact]
    public void Every_spell_of_the_preview_has_its_row()
        => Assert.Equal(SpellsPreviewScene.Spells.Select(s => s.Name), SpellEffects.Select(row => (string)row[0]));

    [Theory]
    [MemberData(nameof(SpellEffects))]
    public void A_spell_preview_makes_its_effect_between_the_player_and_the_bot(string spell, string effect)
    {
        // Starts on the fighter and the bot being in the scene and does not ask for a
        // GameController, unlike the screen previews.
        using var preview = new Preview(SpellsPreviewScene.Prefix + spell,
            () => EngineObject.FindObjectOfType<FpsController>() != null && EngineObject.FindObjectOfType<BotController>() != null);
        // The transforms are kept, not their positions, so the lane follows both fighters as they
        // move.
        var caster = EngineObject.FindObjectOfType<FpsController>()!.transform;
        var target = EngineObject.FindObjectOfType<BotController>()!.transform;
        int seen = 0;
        var made = new HashSet<string>();
        var roots = new List<GameObject>();
        // An effect may last just a moment, so each frame up to five seconds is searched, not
        // merely the last.
        while (preview.Frame < 300)
        {
            preview.Tick();
            roots.Clear();
            // Only root objects are looked at: an effect parented to a fighter would not be
            // counted.
            Scene.GetRootGameObjects(roots);
            foreach (var root in roots.Where(r => r.activeInHierarchy))
            {
                // Collected for the failure message, which lists what did appear.
                made.Add(root.name);
                // The start of the name is enough, so an instance may carry a suffix after the
                // template's name.
                if (root.name.StartsWith(effect, StringComparison.Ordinal) && InLane(caster.position, target.position, root.transform.position))
                    seen++;
            }
        }
        Assert.True(seen > 0, $"no {effect} between the player and the bot; the scene held {string.Join(", ", made)}");
        // Single also requires that exactly one label is called SpellName.
        Assert.Equal(spell, EngineObject.FindObjectsOfType<WorldLabel>().Single(l => l.gameObject.name == "SpellName").text);
        Assert.Empty(preview.Errors);
    }

    // On the ground, within a few metres of the line from the caster to the target, ends included.
    private static bool InLane(Vector3 from, Vector3 to, Vector3 at)
    {
        // With the caster at the origin and the target 8 m along Z, an object at (2, 5, 9) is
        // inside: 9 m along, within 8 + 2, and 2 m aside. One at (0, 0, 11) lies too far beyond
        // the target.
        var lane = Flat(to - from);
        float length = lane.Length();
        // If both stand on the same spot this divides zero by zero. The NaN fails the comparisons
        // below, so the answer is false and nothing is thrown.
        var along = lane / length;
        var offset = Flat(at - from);
        float t = Vector3.Dot(offset, along);
        // What remains of the offset once its part along the lane is taken away is the distance to
        // the side.
        float aside = (offset - along * t).Length();
        return t >= -2f && t <= length + 2f && aside <= 3f;
    }
}
