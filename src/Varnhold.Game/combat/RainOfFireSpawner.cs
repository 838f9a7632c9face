using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Catalogue;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Progression;
using Varnhold.Game.Replication;

namespace Varnhold.Game.Combat;

/// <summary>
/// The rain of fire: a local object left by the caster that drops one networked fireball
/// ("RainOfFireFireballParticle") from each of its points in turn, one every
/// <see cref="_TimeBetweenSpawns"/> seconds, each carrying twice its caster's magic power: the
/// local player's, or for a bot's rain (<see cref="_BotOwner"/>) the bot's, whose fireballs fall on
/// the bots' layer and count as the bot's own. After the last point it removes itself.
/// </summary>
public sealed class RainOfFireSpawner : Component
{
    /// <summary>The fireball each point drops (the rain of fire's template in the spell table).</summary>
    public static string FireballTemplate => SpellTable.Of(SpellId.RainOfFire).Template!;

    /// <summary>Where the fireballs fall from, in firing order (each flies along its point's forward).</summary>
    public Transform[] _SpawnPoints = [];
    public float _TimeBetweenSpawns = 0.2f;
    /// <summary>The bot that cast it, or null for a player's rain.</summary>
    public Component? _BotOwner;
    public int _ActualSpawnPoint;
    public float _Timer;

    protected override void Update()
    {
        _Timer += Time.deltaTime;
        if (_Timer < _TimeBetweenSpawns)
            return;
        _Timer = 0f;
        if (_ActualSpawnPoint < _SpawnPoints.Length)
        {
            var point = _SpawnPoints[_ActualSpawnPoint];
            if (point.IsAlive())
                Spawn(point);
            _ActualSpawnPoint++;
        }
        else
        {
            Destroy(gameObject);
        }
    }

    private void Spawn(Transform point)
    {
        var caster = _BotOwner.IsAlive() ? _BotOwner!.gameObject : LocalCharacter();
        var fireball = Create(caster, point);
        if (fireball == null)
            return;
        var setup = fireball.GetComponent<SpellEffectSetup>();
        if (setup != null)
            setup._SpellDamage = SpellTable.Of(SpellId.RainOfFire).Damage!.Of(caster?.GetComponent<PlayerModelSync>()?.Stats ?? default);
        if (_BotOwner.IsAlive())
        {
            fireball.SetLayerRecursively("BotHitCollider");
            if (fireball.GetComponent<HitColliderCollide>() is { } projectile)
                projectile._IsBot = true;
            if (setup != null && _BotOwner is IBotCastedSpells bot)
                bot._MyCastedSpells.Add(setup);
        }
    }

    // The local player's character: the match's, or in a scene without a match the one this client owns.
    private static GameObject? LocalCharacter()
    {
        if (GameController._Instance?._MyOldInstance is { } mine && mine.IsAlive())
            return mine;
        foreach (var fighter in FindObjectsOfType<FpsController>())
            if (fighter.IsMine)
                return fighter.gameObject;
        return null;
    }

    private static GameObject? Create(GameObject? caster, Transform point)
    {
        var session = caster?.GetComponent<NetworkView>() is { IsBound: true } view ? view.Session : null;
        if (session != null)
            return session.Instantiate(FireballTemplate, point.position, point.rotation);
        if (Network.IsConfigured && Network.InRoom)
            return Network.Instantiate(FireballTemplate, point.position, point.rotation);
        return Templates.Instantiate(FireballTemplate, point.position, point.rotation);
    }
}
