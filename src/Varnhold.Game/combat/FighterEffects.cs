using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Combat;

/// <summary>
/// The objects a fighter makes: networked effects through its own room session (a fighter made
/// locally, without the network, makes plain copies), local copies of the match's templates, and
/// the remote calls it sends to all its copies.
/// </summary>
public static class FighterEffects
{
    /// <summary>A networked object of the fighter's; a template this build lacks is logged and skipped.</summary>
    public static GameObject? Create(IFighter fighter, string? template, Vector3 position, Quaternion rotation) =>
        Create(fighter.GetNetworkView(), fighter.Who, template, position, rotation);

    /// <inheritdoc cref="Create(IFighter, string?, Vector3, Quaternion)"/>
    public static GameObject? Create(NetworkView? view, string who, string? template, Vector3 position, Quaternion rotation)
    {
        if (template == null || !Templates.IsRegistered(template))
        {
            Log.Warning($"{who} needs the template '{template}', which is not part of the game yet; nothing was created");
            return null;
        }
        if (view is { IsBound: true, Session: { } session })
            return session.Instantiate(template, position, rotation);
        var copy = Templates.Instantiate(template, position, rotation);
        copy?.SetActive(true);
        return copy;
    }

    /// <summary>
    /// A damaging effect of the fighter's: it carries <paramref name="damage"/>, goes on the
    /// fighter's own list when it keeps one (<paramref name="casted"/>), and names the fighter as
    /// its creator on every copy.
    /// </summary>
    public static GameObject? Release(IFighter fighter, string? template, Vector3 position, Quaternion rotation, float damage, List<SpellEffectSetup>? casted = null)
    {
        var effect = Create(fighter, template, position, rotation);
        if (!effect.IsAlive())
            return null;
        var setup = Carrier(effect);
        if (setup != null)
        {
            setup._SpellDamage = damage;
            casted?.Add(setup);
        }
        if (effect!.GetComponent<NetworkView>() is { IsBound: true } view)
            AnnounceCreator(fighter, view.ViewID);
        else if (setup != null)
            setup._Creator = fighter.gameObject;
        return effect;
    }

    /// <summary>"SetSpellCreator": tells every copy (late joiners too) that the fighter cast the effect with that identity.</summary>
    public static void AnnounceCreator(IFighter fighter, int effectId)
    {
        if (fighter.GetNetworkView() is { IsBound: true } view)
            view.RPC(RemoteCalls.SetSpellCreator, RpcTarget.AllBuffered, effectId);
        else
            fighter.SetSpellCreator(effectId);
    }

    /// <summary>The handler's work: marks the fighter as the caster of the networked effect with that identity.</summary>
    public static void MarkCreator(IFighter fighter, int effectId)
    {
        var session = fighter.GetNetworkView()?.Session;
        var view = session != null ? session.FindView(effectId) : Network.IsConfigured ? Network.FindView(effectId) : null;
        if (view?.GetComponent<SpellEffectSetup>() is { } setup)
            setup._Creator = fighter.gameObject;
    }

    /// <summary>A remote call to every copy of the fighter, buffered; a fighter made locally runs the handler itself.</summary>
    public static void SendAll(IFighter fighter, string method, Action local, params object[] args)
    {
        if (fighter.GetNetworkView() is { IsBound: true } view)
            view.RPC(method, RpcTarget.AllBuffered, args);
        else
            local();
    }

    /// <summary>Removes an effect of ours from every client (a plain copy from this one).</summary>
    public static void DestroyNetworked(GameObject effect)
    {
        if (effect.GetComponent<NetworkView>() is { IsBound: true, Session: { } session })
            session.Destroy(effect);
        else
            EngineObject.Destroy(effect);
    }

    /// <summary>A switched-on local copy of one of the match's waiting templates (a sound, a damage number).</summary>
    public static GameObject? SpawnLocal(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (!template.IsAlive())
            return null;
        var copy = EngineObject.Instantiate(template!, position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The damage carrier of an effect, on its root or below.</summary>
    public static SpellEffectSetup? Carrier(GameObject? effect) =>
        !effect.IsAlive() ? null : effect!.GetComponent<SpellEffectSetup>() ?? effect.GetComponentInChildren<SpellEffectSetup>(includeInactive: true);
}
