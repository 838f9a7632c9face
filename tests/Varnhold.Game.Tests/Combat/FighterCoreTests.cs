/*
 * Exercises the shared fighter helpers without a match or a network, through two small components.
 * FallProbe calls the walk helper once per update, so the drop after one tick shows which time
 * step was used. MissionEnemy hands its own health, timers and hit list to FighterDamage by
 * reference; a touch goes through Intake to TakeDamage, and from there to the health bar and Die.
 * The engine runtime is static, so the constructor and Dispose reset it around each test.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Timing;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;

namespace Varnhold.Game.Tests.Combat;

/// <summary>
/// The fighter core on its own: the differences between the fighters are parameters (the fall's
/// time step, the hits-once booking with or without a list, which copies keep health), and a
/// fourth fighter built from the core alone fights like the others.
/// </summary>
public sealed class FighterCoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each theory row as well.
    /// </summary>
    public FighterCoreTests() => EngineRuntime.Reset(clearRegistrations: true);

    public void Dispose() => EngineRuntime.Reset(clearRegistrations: true);

    public static TheoryData<FallStep, float> FallSteps => new()
    {
        // One 50 ms frame with a 20 ms physics step: the player falls by the frame, the bots by the step.
        { FallStep.FrameTime, FighterLocomotion.FallSpeed * 0.05f },
        { FallStep.PhysicsStep, FighterLocomotion.FallSpeed * 0.02f },
    };

    [Theory]
    [MemberData(nameof(FallSteps))]
    public void The_capsule_falls_by_the_fighters_time_step_however_long_the_frame(FallStep step, float drop)
    {
        // The expected drops in the table assume a 0.02 physics step, so it is set here and not
        // left to whatever value is current.
        Time.fixedDeltaTime = 0.02f;
        var walker = new GameObject("Walker");
        // There is no floor in this scene, so nothing but the fall itself decides the height after
        // the tick.
        walker.transform.position = new Vector3(0f, 50f, 0f);
        var capsule = walker.AddComponent<CharacterController>(c => { c.height = 1.8f; c.radius = 0.35f; c.center = new Vector3(0f, 0.9f, 0f); });
        walker.AddComponent<FallProbe>(p => (p.Capsule, p.Step) = (capsule, step));

        EngineRuntime.Tick(0.05f);

        Assert.Equal(50f - drop, walker.transform.position.Y, 3);
    }

    [Fact]
    public void Each_fighter_falls_by_its_own_step()
    {
        Assert.Equal(FallStep.FrameTime, FpsController.Fall);
        Assert.Equal(FallStep.PhysicsStep, BotController.Fall);
        Assert.Equal(FallStep.PhysicsStep, SkeletonController.Fall);
    }

    /// <summary>
    /// The three results belong to one carrier booked in order. In the last row the first fighter's
    /// list remembers the carrier, so its repeat is refused, while the second fighter's empty list
    /// still accepts it. In the other rows the first booking spends the carrier for everybody.
    /// </summary>
    public static TheoryData<bool, bool, bool[]> Bookings => new()
    {
        // keeps a list, area spell, whether the carrier hurts: the first fighter, it again, a second fighter
        { false, false, [true, false, false] },
        { false, true, [true, false, false] },
        { true, false, [true, false, false] },
        { true, true, [true, false, true] },
    };

    [Theory]
    [MemberData(nameof(Bookings))]
    public void A_once_only_carrier_is_spent_unless_an_area_spell_meets_a_fighter_that_keeps_a_list(bool keepsList, bool area, bool[] hurts)
    {
        var carrier = new GameObject("Carrier").AddComponent<SpellEffectSetup>();
        carrier._IsAOEspell = area;
        List<SpellEffectSetup>? first = keepsList ? new() : null, second = keepsList ? new() : null;

        // The array is evaluated from left to right, and each booking changes what the next one
        // sees, so the order of the calls is part of the test.
        Assert.Equal(hurts, new[] { FighterDamage.Book(carrier, first), FighterDamage.Book(carrier, first), FighterDamage.Book(carrier, second) });
    }

    [Fact]
    public void A_carrier_that_may_hit_often_is_never_spent()
    {
        var carrier = new GameObject("Carrier").AddComponent<SpellEffectSetup>();
        // The theory above never sets this flag and still sees its carrier spent, so a new carrier
        // starts as hits-once and must be switched over here.
        carrier._HitsOnlyOnce = false;
        Assert.All(Enumerable.Range(0, 3), _ => Assert.True(FighterDamage.Book(carrier, null)));
    }

    [Fact]
    public void A_fourth_fighter_made_of_the_core_takes_hits_heals_and_dies_once()
    {
        var enemy = MissionEnemy.Build("Enemy");
        var blade = Carrier(damage: 12f, slow: 1.5f, freeze: 0f);

        // Both touches use the same blade. Only the first counts: 30 - 12 = 18, where two would
        // have left 6.
        enemy.Touch(blade);
        enemy.Touch(blade);

        Assert.Equal(18f, enemy._Health);
        Assert.Equal(18f / 30f, enemy._HealthBarImage!.fill, 3);
        Assert.Equal(1.5f, enemy._SlowDownDebuffTimer);

        // 18 + 50 would be 68; the heal stops at the maximum of 30.
        enemy.TakeHeal(50f);
        Assert.Equal(30f, enemy._Health);

        // A new carrier is needed because the blade is already spent on this enemy. Its 30 damage
        // takes health to exactly 0, which counts as death, and the freeze is still booked on the
        // killing hit.
        enemy.Touch(Carrier(damage: 30f, slow: 0f, freeze: 2f));
        Assert.True(enemy.IsDead);
        Assert.Equal(1, enemy.Deaths);
        Assert.Equal(2f, enemy._FreezedTimer);
        Assert.Equal(0f, enemy._HealthBarImage.fill);

        // Dead, it takes nothing more.
        enemy.TakeDamage(5f, -1);
        enemy.TakeHeal(5f);
        Assert.Equal(0f, enemy._Health);
        Assert.Equal(1, enemy.Deaths);
    }

    /// <summary>
    /// Leaves the hits-once and area flags at their starting values, so these carriers hurt a
    /// fighter once.
    /// </summary>
    private static SpellEffectSetup Carrier(float damage, float slow, float freeze) =>
        new GameObject("Carrier").AddComponent<SpellEffectSetup>(s => (s._SpellDamage, s._SlowDownDebuff, s._FreezeDebuff) = (damage, slow, freeze));

    /// <summary>Walks one call a frame with no input: only the steady fall.</summary>
    public sealed class FallProbe : Component
    {
        public CharacterController? Capsule;
        public FallStep Step;

        protected override void Update() => FighterLocomotion.Walk(null, Capsule!, null, 0f, 0f, FighterLocomotion.BlendRate, Step);
    }

    /// <summary>A mission enemy as a fighter of the core: no network, its own list of what hurt it, 30 health.</summary>
    public sealed class MissionEnemy : Fighter, IFighter
    {
        private static readonly HitRules Rules = HitRules.Skeleton;
        private readonly List<SpellEffectSetup> _damagedMe = new();
        private bool _wound;
        public float _Health = 30f, _MaxHealth = 30f;
        public int Deaths;

        public static MissionEnemy Build(string name)
        {
            var go = new GameObject(name);
            var bar = go.AddComponent<WorldBar>();
            return go.AddComponent<MissionEnemy>(e => e._HealthBarImage = bar);
        }

        public bool IsDead => Deaths > 0;

        public string Who => "The mission enemy";

        /// <summary>
        /// Health is not handed over here, only the two debuff timers, so the damage itself has to
        /// come back through TakeDamage.
        /// </summary>
        public void Touch(SpellEffectSetup carrier) => FighterDamage.Intake(this, carrier, _damagedMe, -1, ref _SlowDownDebuffTimer, ref _FreezedTimer);

        /// <summary>
        /// Health and the wound flag go in by reference, so they must stay fields: the helper
        /// writes the result straight into them.
        /// </summary>
        public void TakeDamage(float pDamage, int ownerNr) => FighterDamage.TakeHit(this, Rules, ref _Health, pDamage, ownerNr, ref _wound);

        public void TakeHeal(float pHeal) => FighterDamage.TakeHeal(this, Rules, ref _Health, _MaxHealth, pHeal);

        public void HealthChanged() => Varnhold.Game.Hud.HealthBars.Show(_HealthBarImage, _Health, _MaxHealth);

        public void AddCrosshairHitEffect(int ownerNumber) => FighterContext.FlashCrosshair(ownerNumber, _NetworkView);

        public void Die()
        {
            if (IsDead)
                return;
            // Counted before the helpers run, because IsDead is derived from this number. A second
            // call to Die, even one made from inside them, then returns at the guard.
            Deaths++;
            FighterDeath.LeaveTheFight(this, controller);
            FighterDeath.Fall(this, _Animator, _IceBlockObject, ragdoll: null, deathSound: false);
        }

        public void SetSpellCreator(int effectId) => FighterEffects.MarkCreator(this, effectId);

        public void OnContact(Collider other)
        {
        }

        public void AttackHitTime()
        {
        }

        public void StopCasting()
        {
        }
    }
}
