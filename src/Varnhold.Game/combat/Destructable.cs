using Varnhold.Engine;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Physics;

namespace Varnhold.Game.Combat;

/// <summary>
/// A breakable prop or tutorial gate: each player blow or spell that enters it takes a life; at
/// none it shows its wreck, tells the tutorial (when it has a talk for it) and is removed. Each
/// client breaks its own copy; nothing is sent.
/// </summary>
public sealed class Destructable : Component
{
    public int _Lives = 1;
    /// <summary>Shown when it breaks (the wreck, dust).</summary>
    public GameObject?[] _ActivateWhenDestructed = [];
    public ITutorialGate? _TutorialManager;
    /// <summary>The mage's talk clip played when it breaks; -1 for none.</summary>
    public int _PlayTalkOnDestroy = -1;
    public AudioSource? _OnHitAudioSource;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive() || _Lives <= 0)
            return;
        var layer = Layers.LayerToName(other.gameObject.layer);
        if (layer is not ("HitCollider" or "SpellHitCollider"))
            return;
        if (_OnHitAudioSource.IsAlive())
            _OnHitAudioSource.Play();
        _Lives--;
        CheckDeath();
    }

    public void CheckDeath()
    {
        if (_Lives > 0)
            return;
        if (_PlayTalkOnDestroy != -1 && _TutorialManager != null)
        {
            _TutorialManager.MagePlayClip(_PlayTalkOnDestroy);
            _TutorialManager.GateIsDestroyed = true;
        }
        foreach (var piece in _ActivateWhenDestructed)
            if (piece.IsAlive())
                piece.SetActive(true);
        Destroy(gameObject);
    }
}
