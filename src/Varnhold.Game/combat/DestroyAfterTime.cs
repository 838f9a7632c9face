using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Combat;

/// <summary>
/// Ends an effect after <see cref="_Time"/> seconds: each copy removes itself, or, with
/// <see cref="_DestroyAtNetwork"/>, the owner removes it on every client (asking again each frame
/// until it is gone).
/// </summary>
public sealed class DestroyAfterTime : Component
{
    public float _Time = 3f;
    public bool _DestroyAtNetwork;
    public float _Timer;

    private NetworkView? _view;

    protected override void Awake()
    {
        _view = GetComponent<NetworkView>();
        if (!_DestroyAtNetwork)
            Destroy(gameObject, _Time);
    }

    protected override void Update()
    {
        if (!_DestroyAtNetwork)
            return;
        _Timer += Time.deltaTime;
        if (_Timer < _Time || _view == null || !_view.IsMine)
            return;
        if (_view is { IsBound: true, Session: { } session })
            session.Destroy(_view);
        else
            Destroy(gameObject);
    }
}
