using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Input;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Navigation;
using Varnhold.Engine.Timing;
using Varnhold.Game.Combat;
using Varnhold.Game.Controls;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Autopilot;

/// <summary>
/// Plays the local character through the same controls as the keyboard and mouse (the synthetic
/// device behind "Joystick", "Touchpad" and the spell buttons): during a fight it walks to the
/// nearest opponent, keeps close enough for the sword and facing it, and presses the spell
/// buttons when the battle screen shows them free and the spell makes sense
/// (<see cref="AutopilotTactics"/>), never while the character casts or a blow is still swinging.
/// When asked, it surrenders a set time into the fight. Lives across scene loads; does nothing
/// outside a match.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Where it circles an opponent it cannot strike (a character that casts nothing).</summary>
    public const float DefaultCircleRadius = 3f;
    /// <summary>Where it stands from the opponent when the kit has a sword stroke.</summary>
    public const float MeleeCircleRadius = 1.6f;
    /// <summary>Where it stands when the kit holds only spells from afar.</summary>
    public const float RangedCircleRadius = 7f;
    /// <summary>Share of the usual sidestep while circling close, so the sword stays on the opponent.</summary>
    public const float CloseSidestepShare = 0.35f;
    /// <summary>Seconds between looks at the way round obstacles.</summary>
    public const float PathInterval = 0.4f;
    public const string PressLine = "Autopilot: presses ";
    /// <summary>Seconds from seeing a chance to pressing, drawn each time: no two players keep the same beat.</summary>
    public const float ReactionMin = 0.05f, ReactionMax = 0.35f;
    public const string SurrenderLine = "Autopilot: surrendering ";
    public const string FightingLine = "Autopilot: fighting as ";
    public const string VictoryLine = "Autopilot: the victory screen is up";
    public const string DefeatLine = "Autopilot: our character is down";

    public float _CircleRadius = DefaultCircleRadius;
    /// <summary>Seconds into the fight (from the local character's appearance) to surrender; null never.</summary>
    public float? _SurrenderAfter;
    /// <summary>The fighter to play; empty: the match's local character.</summary>
    public FpsController? _Fighter;
    /// <summary>The device to play it through; empty: the game's synthetic device (<see cref="Input.synthetic"/>).</summary>
    public SyntheticInput? _Controls;
    /// <summary>The spell bar whose free buttons it reads; empty: the one the fighter was handed to.</summary>
    public SpellManager? _SpellBar;

    /// <summary>Spell-button presses made in this fight.</summary>
    public int _Presses { get; private set; }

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
    private int _framesSincePress = int.MaxValue;
    private readonly NavMeshPath _path = new();
    private Vector3? _detour;
    private float _pathTimer;
    private float _thinking = -1f; // seconds until a chosen press comes, as a player's reaction; below 0: not chosen yet
    private readonly int[] _slots = new int[SpellManager.ButtonCount];
    private readonly bool[] _ready = new bool[SpellManager.ButtonCount];

    private SyntheticInput Controls => _Controls ?? Input.synthetic;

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
        if (_Fighter == null)
            ReportResult(match);
        var played = _Fighter.IsAlive() ? _Fighter.gameObject : match.IsAlive() ? match._MyOldInstance : null;
        if (!match.IsAlive() || !played.IsAlive() || !Fighting(match))
        {
            Release();
            if (!match.IsAlive()) _match = null;
            return;
        }
        if (match != _match || played != _character)
        {
            // A new match (or a new character): the fight clock starts again.
            _match = match;
            _character = played;
            _FightTime = 0f;
            _Surrendered = false;
            _haveYaw = false;
            _Presses = 0;
            _framesSincePress = int.MaxValue;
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
        var fighter = _character.GetComponent<FpsController>();
        if (fighter != null && fighter.IsDead)
        {
            Release();
            return;
        }
        LearnTurnDirection(me.forward);
        var target = NearestOpponent(match, me.position);
        if (target == null)
        {
            Release();
            return;
        }
        var bar = fighter != null ? SpellBar(fighter) : null;
        float radius = bar == null ? _CircleRadius : KitHasMelee() ? MeleeCircleRadius : RangedCircleRadius;
        var (move, look) = Steer(me, target.Value, radius);
        // Remember the turn we meant (right is positive), before fitting it to the character.
        _lastLookX = look.X;
        look.X *= _TurnSign;
        var controls = Controls;
        controls.move = move;
        controls.look = look;

        if (fighter != null)
            PressWhatMakesSense(fighter, bar, me, target.Value);
    }

    // Straight at the opponent when the way is open; round walls and props by the arena's
    // navigation when it is not (the path is looked up a few times a second).
    private (Vector2 Move, Vector2 Look) Steer(Transform me, Vector3 target, float radius)
    {
        _pathTimer -= Time.deltaTime;
        if (_pathTimer <= 0f)
        {
            _pathTimer = PathInterval;
            _detour = null;
            if (NavMesh.activeGrid != null && NavMesh.CalculatePath(me.position, target, _path) && _path.cornerCount > 2)
                for (int i = 1; i < _path.cornerCount - 1; i++)
                {
                    var corner = _path.GetCorner(i);
                    if (Vector3.Distance(corner with { Y = 0f }, me.position with { Y = 0f }) > 0.6f)
                    {
                        _detour = corner;
                        break;
                    }
                }
        }
        if (_detour is { } corner2)
        {
            var (m, l) = AutopilotSteering.Steer(me.position, me.forward, corner2, 0f, SavedValues._LookSensitivity, 1, FrameScale);
            return (m with { X = 0f }, l);
        }
        var (move, look) = AutopilotSteering.Steer(me.position, me.forward, target, radius, SavedValues._LookSensitivity, 1, FrameScale);
        if (radius <= MeleeCircleRadius + 0.01f)
            move.X *= CloseSidestepShare;
        return (move, look);
    }

    // This frame's length in 60 Hz frames: a slow frame turns further.
    private static float FrameScale => Time.deltaTime * 60f;

    // One press at a time: the press is read next frame, so wait for it to land before thinking again.
    private void PressWhatMakesSense(FpsController fighter, SpellManager? bar, Transform me, Vector3 target)
    {
        if (_framesSincePress < int.MaxValue)
            _framesSincePress++;
        if (bar == null || _framesSincePress < 3 || fighter.IsCasting || fighter._SpellTriggeredIndex != -1 || fighter._FreezedTimer > 0f)
            return;
        var to = target - me.position;
        to.Y = 0f;
        var situation = new FightSituation(
            to.Length(),
            MathF.Abs(AutopilotSteering.AngleToTheRight(me.forward, to)),
            fighter._MaxHealth > 0f ? fighter._Health / fighter._MaxHealth : 1f,
            fighter._MyPlayerSync?._MyDexterity ?? 0);
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i] = FpsController.SpellInSlot(i);
            _ready[i] = bar.IsReady(i);
        }
        int button = AutopilotTactics.ChooseButton(_slots, _ready, situation);
        if (button < 0)
        {
            _thinking = -1f;
            return;
        }
        // A player sees the chance a moment before his finger is there.
        if (_thinking < 0f)
        {
            _thinking = GameRandom.Range(ReactionMin, ReactionMax);
            return;
        }
        _thinking -= Time.deltaTime;
        if (_thinking > 0f)
            return;
        _thinking = -1f;
        Controls.PressSpellButton(button);
        _framesSincePress = 0;
        _Presses++;
        if (_Presses <= 12)
            Log.Info(PressLine + (button + 1).ToString(CultureInfo.InvariantCulture) + " (spell " + _slots[button].ToString(CultureInfo.InvariantCulture)
                + ") at " + situation.Distance.ToString("0.0", CultureInfo.InvariantCulture) + " m");
    }

    private bool KitHasMelee()
    {
        for (int i = 0; i < SpellManager.ButtonCount; i++)
            if (FpsController.SpellInSlot(i) is 0 or 15)
                return true;
        return false;
    }

    private SpellManager? SpellBar(FpsController fighter)
    {
        if (_SpellBar.IsAlive())
            return _SpellBar;
        foreach (var bar in FindObjectsOfType<SpellManager>())
            if (!bar._IsMenuSpells && bar._FpsController == fighter)
                return _SpellBar = bar;
        return null;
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

    // The other side's fighters: side 2 for a fighter of side 1, and the other way round.
    private Vector3? NearestOpponent(GameController match, Vector3 from)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        IEnumerable<Component> enemies = _character!.GetComponent<Team2>() != null && _character.GetComponent<Team1>() == null
            ? match._Team1 : match._Team2;
        foreach (var enemy in enemies)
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
        Controls.Clear();
        _lastLookX = 0f;
    }

    protected override void OnDestroy() => Controls.Clear();
}
