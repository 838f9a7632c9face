using Varnhold.Engine;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Combat;

/// <summary>
/// A projectile's (or lasting effect's) contact and removal. Its volume is on from its first
/// frame on the caster's screen, and on the others as soon as its damage has arrived: before that
/// a copy would hurt with the template's value. Touching a character it ends with its impact and
/// is removed 0.6 s later, long enough for the hit to register on the victim's own client; it
/// passes through its caster. A player's projectile bursting on the bot (and a bot's on a player)
/// is removed the same way, though in the bot match the caster owns both. Touching a wall or the
/// ground it stops at once. Every projectile shows exactly one impact, wherever it ends.
/// </summary>
public sealed class HitColliderCollide : Component
{
    public const float CharacterRemoveDelay = 0.6f;
    public const float WallRemoveDelay = 0.1f;
    public const string BotNameMark = "BOT";
    public const string PlayerNameMark = "PlayerGAME";

    /// <summary>The local template shown where the projectile ends (a burst, a splash); empty for none.</summary>
    public string? _ImpactTemplate;
    /// <summary>The objects that make up the projectile's look, hidden when it strikes.</summary>
    public GameObject?[] _EffectVisuals = [];
    /// <summary>The impact has been shown.</summary>
    public bool _DeactivateCalled;
    /// <summary>The projectile belongs to a bot.</summary>
    public bool _IsBot;

    /// <summary>How many impacts this projectile showed (never more than one).</summary>
    public int ImpactsShown { get; private set; }

    private NetworkView? _view;
    private bool _started;

    private bool IsMine => _view?.IsMine ?? true;

    protected override void Awake() => _view = GetComponent<NetworkView>();

    // After every Awake of the object, so after the damage carrier switched the volume off. A copy
    // still waiting for its damage leaves the volume to the carrier, which switches it on when the
    // damage comes.
    protected override void Start()
    {
        _started = true;
        if (GetComponent<Collider>() is { } volume && (GetComponent<SpellEffectSetup>() is not { } carrier || carrier.DamageKnown))
            volume.enabled = true;
    }

    protected override void OnDisable()
    {
        if (_started)
            CreateOnDestroyEffect();
    }

    protected override void OnDestroy()
    {
        if (_started)
            CreateOnDestroyEffect();
    }

    /// <summary>Shows the impact where the projectile is, once.</summary>
    public void CreateOnDestroyEffect()
    {
        if (_DeactivateCalled)
            return;
        _DeactivateCalled = true;
        ImpactsShown++;
        if (!string.IsNullOrEmpty(_ImpactTemplate) && Templates.IsRegistered(_ImpactTemplate))
            Templates.Instantiate(_ImpactTemplate, transform.position, transform.rotation);
    }

    public void DeactivateEffectVisuals()
    {
        foreach (var visual in _EffectVisuals)
            if (visual.IsAlive())
                visual.SetActive(false);
    }

    /// <summary>The owner removes the projectile on every client; other copies wait for that.</summary>
    public void DestroyMeOnNetwork()
    {
        if (_view == null || !_view.IsMine || gameObject.IsDestroyed)
            return;
        if (_view is { IsBound: true, Session: { } session })
            session.Destroy(_view);
        else
            Destroy(gameObject);
    }

    /// <summary>Hides the object (its impact shows).</summary>
    public void DeactivateObject() => gameObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive())
            return;
        switch (Layers.LayerToName(other.gameObject.layer))
        {
            case "Player":
                TouchCharacter(other);
                break;
            case "ObjectDestroyingSpells":
            case "Default":
                ScheduleRemoval(WallRemoveDelay);
                gameObject.SetActive(false);
                break;
        }
    }

    private void TouchCharacter(Collider other)
    {
        var body = CharacterRoot(other);
        if ((GameType)SavedValues._ActualGameMode == GameType._FreeForAll)
        {
            // The rain of fire has no creator: it bursts on anybody, its caster included.
            if (body == _Creator())
                return;
            Strike();
            ScheduleRemoval(CharacterRemoveDelay);
            return;
        }

        bool bodyIsMine = body.GetComponent<NetworkView>()?.IsMine ?? true;
        if (bodyIsMine != IsMine)
        {
            ScheduleRemoval(CharacterRemoveDelay);
            Strike();
        }
        if (!_IsBot && body.name.Contains(BotNameMark, StringComparison.Ordinal)
            || _IsBot && body.name.Contains(PlayerNameMark, StringComparison.Ordinal))
        {
            // The bot match: caster and target are both ours, so only the names tell; an unseen
            // projectile must not fly on.
            Strike();
            ScheduleRemoval(CharacterRemoveDelay);
        }
    }

    private GameObject? _Creator() => GetComponent<SpellEffectSetup>()?._Creator;

    private void Strike()
    {
        DeactivateEffectVisuals();
        CreateOnDestroyEffect();
    }

    private void ScheduleRemoval(float delay)
    {
        if (!IsInvoking(DestroyMeOnNetwork))
            Invoke(DestroyMeOnNetwork, delay);
    }

    // The fighter a body part belongs to: the nearest object up the tree with a network view, else the top.
    private static GameObject CharacterRoot(Collider other)
    {
        var view = other.GetComponentInParent<NetworkView>(includeInactive: true);
        if (view != null)
            return view.gameObject;
        var t = other.transform;
        while (t.parent != null)
            t = t.parent;
        return t.gameObject;
    }
}
