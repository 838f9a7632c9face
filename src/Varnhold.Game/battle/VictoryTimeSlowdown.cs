using Varnhold.Engine;
using Varnhold.Engine.Timing;

namespace Varnhold.Game.Battle;

/// <summary>
/// The victory screen's slow motion: time drops to a fifth when the screen first shows and
/// eases back towards normal speed. Normal speed is restored when the screen goes away with
/// its scene, so the next scene never inherits a slowed clock.
/// </summary>
public sealed class VictoryTimeSlowdown : Component
{
    public const float StartScale = 0.2f;
    public const float RecoveryRate = 0.5f;

    protected override void Start() => Time.timeScale = StartScale;

    protected override void Update()
    {
        float scale = Time.timeScale;
        Time.timeScale = scale + (1f - scale) * Math.Clamp(Time.deltaTime * RecoveryRate, 0f, 1f);
    }

    protected override void OnDestroy() => Time.timeScale = 1f;
}
