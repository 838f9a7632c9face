using Varnhold.Benchmarks.Match;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Benchmarks.Effects;

/// <summary>
/// One headless frame of a match in the first arena while the local fighter casts without pause
/// at the standing bot: every 0.25 s a fireball, a frostbolt, a shadowbolt, an axe and three spears,
/// every 1.5 s a fire explosion, a freeze, a bladestorm, a hammer and a rain of fire, so a few dozen
/// effects (projectiles, volumes, particles, impacts) are alive at any moment. Game logic only,
/// nothing is drawn. Goal: at most 0.5 ms per frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SpellBarrageBenchmarks
{
    private OfflineMatch? _match;

    [GlobalSetup]
    public void Setup()
    {
        _match = new OfflineMatch(GameType._Duel, withBot: true);
        var me = GameController._Instance!._MyOldInstance!;
        var barrage = new GameObject("Barrage").AddComponent<Barrage>();
        barrage.Caster = me.GetComponent<FpsController>();
        // Fill the arena with effects before measuring.
        _match.WarmUp(300);
        Console.WriteLine($"// effects alive: {EngineObject.FindObjectsOfType<SpellEffectSetup>().Length}, impacts and sounds: {EngineObject.FindObjectsOfType<DestroyAfterTime>().Length}");
    }

    [Benchmark]
    public void BarrageFrame() => _match!.Step();

    [GlobalCleanup]
    public void Cleanup() => _match?.Dispose();

    /// <summary>Casts the barrage from the fighter's place, facing the way it stands.</summary>
    private sealed class Barrage : Component
    {
        public FpsController? Caster;
        private float _bolts;
        private float _areas;

        protected override void Update()
        {
            if (!Caster.IsAlive())
                return;
            _bolts += Time.deltaTime;
            _areas += Time.deltaTime;
            var t = Caster.transform;
            if (_bolts >= 0.25f)
            {
                _bolts = 0f;
                foreach (var name in new[] { EffectTemplates.FireballParticle, EffectTemplates.FrostboltParticle, EffectTemplates.ShadowboltParticle, EffectTemplates.ThrowingAxeParticle })
                    Cast(name, t.position, t.rotation);
                foreach (var turn in new[] { 0f, 15f, -15f })
                    Cast(EffectTemplates.DeadlySpearsParticle, t.position, t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
            }
            if (_areas >= 1.5f)
            {
                _areas = 0f;
                Cast(EffectTemplates.FireAttackParticle, t.position, t.rotation);
                Cast(EffectTemplates.FreezeParticle, t.position + t.forward * 5f, t.rotation);
                Cast(EffectTemplates.BladestormParticle, t.position + Vector3.UnitY, t.rotation)?.GetComponent<SpellEffectSetup>()?.SetMyPlayer(Caster);
                Cast(EffectTemplates.HammerOfWarParticle, t.position + t.forward * 8f + new Vector3(0f, 14f, 0f), t.rotation)?.GetComponent<SpellEffectSetup>()?.SetMyPlayer(Caster);
                var rain = Instantiate(GameController._Instance!._RainOfFireTemplate!, t.position, t.rotation);
                rain.SetActive(true);
            }
        }

        private static GameObject? Cast(string template, Vector3 position, Quaternion rotation)
        {
            var effect = Network.Instantiate(template, position, rotation);
            if (effect?.GetComponent<SpellEffectSetup>() is { } setup)
                setup._SpellDamage = 1f;
            return effect;
        }
    }
}
