using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;

namespace Varnhold.Game.Battle;

/// <summary>
/// A whole-second countdown on a screen. After the local fighter dies it counts the seconds
/// until the match is left and starts the fade to black near the end (<see cref="_FadeInOnEnd"/>);
/// before a fight (<see cref="_IsGetReady"/>) it switches the fight's objects on and the
/// countdown's off once it has run out.
/// </summary>
public sealed class DeathCanvas : Component
{
    public Label? _CountdownText;
    public int _TimeOfCountdown = 5;
    public int _CountdownTime = 5;
    public float _SecondTimer;
    public GameObject?[] _ObjectsToActivateAfterStart = [];
    public GameObject?[] _ObjectsToDeactivateAfterStart = [];
    public bool _IsGetReady;
    public bool _FadeInOnEnd;
    public bool _CountdownFinished;
    public bool _FadeInActivated;

    protected override void OnEnable()
    {
        _CountdownTime = _TimeOfCountdown;
        Show(_CountdownTime);
    }

    protected override void Update()
    {
        _SecondTimer += Time.deltaTime;
        if (_SecondTimer < 1f)
            return;

        int c = _CountdownTime;
        _CountdownTime = c - 1;
        _SecondTimer = 0f;
        // The label lags one tick behind the count, so the start value is shown for two seconds.
        if (c - 1 >= 0)
        {
            Show(c);
        }
        else if (_IsGetReady && !_CountdownFinished)
        {
            _CountdownFinished = true;
            foreach (var o in _ObjectsToActivateAfterStart)
                if (o.IsAlive()) o!.SetActive(true);
            foreach (var o in _ObjectsToDeactivateAfterStart)
                if (o.IsAlive()) o!.SetActive(false);
        }

        if (_FadeInOnEnd && !_FadeInActivated && _CountdownTime == 1)
        {
            _FadeInActivated = true;
            GameController._Instance?.StartFadeInScreen();
        }
    }

    private void Show(int value)
    {
        if (_CountdownText.IsAlive())
            _CountdownText!.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
