using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Timing;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Autopilot;

/// <summary>
/// Plays the local character through the same controls as the keyboard and mouse (the synthetic
/// device behind "Joystick" and "Touchpad"): during a fight it walks to the nearest opponent and
/// circles it at about 3 m, facing it; when asked, it surrenders a set time into the fight.
/// Lives across scene loads; does nothing outside a match.
/// </summary>
public sealed class Autopilot : Component
{
    public const float DefaultCircleRadius = 3f;
    public const string SurrenderLine = "Autopilot: surrendering ";
    public const string FightingLine = "Autopilot: fighting as ";
    public const string VictoryLine = "Autopilot: the victory screen is up";
    public const string DefeatLine = "Autopilot: our character is down";

    public float _CircleRadius = DefaultCircleRadius;
    /// <summary>Seconds into the fight (from the local character's appearance) to surrender; null never.</summary>
    public float? _SurrenderAfter;

    /// <summary>Seconds since the local character of this match appeared.</summary>
    public float _FightTime { get; private set; }
    public bool _Surrendered { get; private set; }
    /// <summary>+1 when a positive look turns the character right; learnt from how it really turns.</summary>
    public int _TurnSign { get; private set; } = 1;

    private GameController? _match;
    private GameController? _resultReported;
    private GameObject? _character;
    private float _lastYaw;
    private bool _haveYaw;
    private float _lastLookX; // the turn meant last frame, right positive
    private int _wrongWayFrames;

    /// <summary>A kept autopilot object.</summary>
    public static Autopilot Install(float? surrenderAfter = null)
    {
        var go = new GameObject("Autopilot");
        DontDestroyOnLoad(go);
        var pilot = go.AddComponent<Autopilot>();
        pilot._SurrenderAfter = surrenderAfter;
        Log.Info("Autopilot on" + (surrenderAfter is { } s ? $"; it surrenders {s.ToString(CultureInfo.InvariantCulture)} s into the fight" : ""));
        return pilot;
    }

    protected override void Update()
    {
        var match = GameController._Instance;
        ReportResult(match);
        if (!match.IsAlive() || !match._MyOldInstance.IsAlive() || !Fighting(match))
        {
            Release();
            if (!match.IsAlive()) _match = null;
            return;
        }
        if (match != _match || match._MyOldInstance != _character)
        {
            // A new match (or a new character): the fight clock starts again.
            _match = match;
            _character = match._MyOldInstance;
            _FightTime = 0f;
            _Surrendered = false;
            _haveYaw = false;
            Log.Info(FightingLine + "\"" + _character!.name + "\"");
        }
        _FightTime += Time.deltaTime;

        if (_SurrenderAfter is { } after && !_Surrendered && _FightTime >= after)
        {
            _Surrendered = true;
            Log.Info(SurrenderLine + _FightTime.ToString("0.0", CultureInfo.InvariantCulture) + " s into the fight");
            Release();
            match.Surrender();
            return;
        }

        var me = _character.transform;
        LearnTurnDirection(me.forward);
        var target = NearestOpponent(match, me.position);
        if (target == null)
        {
            Release();
            return;
        }
        var (move, look) = AutopilotSteering.Steer(me.position, me.forward, target.Value, _CircleRadius, SavedValues._LookSensitivity);
        // Remember the turn we meant (right is positive), before fitting it to the character.
        _lastLookX = look.X;
        look.X *= _TurnSign;
        Input.synthetic.move = move;
        Input.synthetic.look = look;
    }

    // The end of the fight, once per match, in words the logs of test runs can be searched for.
    private void ReportResult(GameController? match)
    {
        if (!match.IsAlive() || match == _resultReported || match != _match)
            return;
        if (match._GameExited && SavedValues._LastBattleWon)
        {
            _resultReported = match;
            Log.Info(VictoryLine);
        }
        else if (match._PlayerHealth <= 0f)
        {
            _resultReported = match;
            Log.Info(DefeatLine);
        }
    }

    private static bool Fighting(GameController match) =>
        match._GameplayCanvas == null || match._GameplayCanvas.activeInHierarchy;

    private Vector3? NearestOpponent(GameController match, Vector3 from)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var enemy in match._Team2)
        {
            if (!enemy.IsAlive() || enemy.gameObject == _character)
                continue;
            var p = enemy.transform.position;
            var d = Vector3.DistanceSquared(p, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    // If looking right keeps turning the character left, the character reads the pad the other way round.
    private void LearnTurnDirection(Vector3 forward)
    {
        var yaw = MathF.Atan2(forward.X, -forward.Z) * (180f / MathF.PI);
        if (_haveYaw && MathF.Abs(_lastLookX) > 0.05f)
        {
            var turned = DeltaAngle(_lastYaw, yaw);
            if (MathF.Abs(turned) > 0.05f)
                _wrongWayFrames = MathF.Sign(turned) != MathF.Sign(_lastLookX) ? _wrongWayFrames + 1 : 0;
            if (_wrongWayFrames >= 8)
            {
                _TurnSign = -_TurnSign;
                _wrongWayFrames = 0;
                Log.Info("Autopilot: the character turns the other way round to the look pad; following it");
            }
        }
        _lastYaw = yaw;
        _haveYaw = true;
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private void Release()
    {
        Input.synthetic.Clear();
        _lastLookX = 0f;
    }

    protected override void OnDestroy() => Input.synthetic.Clear();
}
