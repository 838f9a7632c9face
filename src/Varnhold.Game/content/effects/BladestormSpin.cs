using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Content.Effects;

/// <summary>
/// Turns the bladestorm about the vertical axis: a base speed plus 15 degrees per second for each
/// point of the caster's dexterity. Only the owner turns it; the others see its synchronised turn.
/// </summary>
public sealed class BladestormSpin : Component
{
    public const float DegreesPerDexterity = 15f;

    public float _BaseDegreesPerSecond = 360f;
    public SpellEffectSetup? _Setup;

    private NetworkView? _view;

    protected override void Awake()
    {
        _view = GetComponent<NetworkView>();
        _Setup ??= GetComponent<SpellEffectSetup>();
    }

    /// <summary>The yaw speed now, from the caster's dexterity (none known: the base speed).</summary>
    public float DegreesPerSecond
    {
        get
        {
            int dexterity = _Setup?._MyPlayer is { } caster && caster.IsAlive() ? caster._MyPlayerSync?._MyDexterity ?? 0 : 0;
            return _BaseDegreesPerSecond + DegreesPerDexterity * dexterity;
        }
    }

    protected override void Update()
    {
        if (_view is { IsMine: false })
            return;
        transform.Rotate(0f, DegreesPerSecond * Time.deltaTime, 0f, Space.World);
    }
}
