using Varnhold.Engine;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Platform.Networking;

/// <summary>
/// Removes its object after <see cref="_Seconds"/>. A networked object is removed by the copy
/// that decides for it (everywhere at once); the other copies wait for that removal.
/// </summary>
public sealed class Lifetime : Component
{
    public float _Seconds = 1f;
    public float _Timer;

    protected override void Update()
    {
        _Timer += Time.deltaTime;
        if (_Timer < _Seconds)
            return;
        var view = GetComponent<NetworkView>();
        if (view is { IsBound: true, IsMine: false })
            return;
        Destroy(gameObject);
    }
}
