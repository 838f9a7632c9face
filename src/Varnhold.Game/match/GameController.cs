using System.Globalization;
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Net;
using Varnhold.Game.Platform;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Net.Client;

namespace Varnhold.Game.Match;

/// <summary>
/// Runs one match on this client. Every arena, mission and tutorial scene holds exactly one:
/// it books the ranked entry fee, spawns the local character (and the bots the mode needs),
/// keeps the two team lists that decide the winner, checks for victory every frame from 8 s on,
/// pays the rewards into the profile and leaves the room for "Scene_Intro" when the match is
/// over. Nothing of it is replicated: each client runs its own.
/// </summary>
public sealed class GameController : NetworkCallbacks
{
    public const string IntroScene = "Scene_Intro";
    public const string HitParameter = "Hit";
    public const float FirstSpawnDelay = 0.1f;
    public const float WinCheckDelay = 8f;
    public const float LeaveDelay = 5f;
    public const float DisconnectDelay = 10f;
    public const float SurrenderDamage = 10000f;
    public const float SpawnOffsetRange = 1.5f;

    /// <summary>The match controller of the loaded battle scene; null outside a match.</summary>
    public static GameController? _Instance;

    // ---- teams
    public readonly List<Team1> _Team1 = new();
    public readonly List<Team2> _Team2 = new();

    // ---- scene references
    /// <summary>Spawn points of the scene: 6 or more in free-for-all arenas, 2 or more elsewhere.</summary>
    public Transform[] _SpawnPoints = [];
    public Animator? _HitAnimator;
    /// <summary>The kill-sign popup (its <c>KillSignFunctionality</c>); replayed by switching its object off and on.</summary>
    public Component? _KillSign;
    /// <summary>The crosshair-hit popup (its <c>KillSignFunctionality</c>).</summary>
    public Component? _CrosshairHitEffect;
    public Image? _HealthImage;
    public Image? _HealthSphereImage;
    public Label? _HealthText;
    public FadeGroup? _WoundEffectUI;
    public Camera? _DefaultCamera;
    public GameObject? _VictoryCanvas;
    public GameObject? _GameplayCanvas;
    public GameObject? _DeathCanvas;
    public Label?[] _EndCoinTexts = new Label?[2];
    public Label?[] _EndExpTexts = new Label?[2];
    public Label?[] _EndTrophiesTexts = new Label?[2];
    public Image? _FadeInScreen;
    public Transform? _TpsCameraPoint;
    public Camera? _TpsCamera;
    /// <summary>Lock-on targets (the <c>LookTargetable</c> components), filled and emptied by the lock-on.</summary>
    public readonly List<Component> LookTargetables = new();
    public Camera? _CameraToLookAt;
    public UiElement? _JoystickLeft;
    public UiElement? _JoystickRight;
    /// <summary>The movement stick, taken from the left placement.</summary>
    public OnScreenJoystick? _MovementJoystick;
    public UiElement? _Touchpad;
    public GameObject?[] _Crosshairs = [];
    public WearableItems? _WearableItemsTemplate;
    public GameObject? _WoundSoundTemplate;
    public GameObject? _DeathSoundTemplate;
    public GameObject? _HitNumberTemplate;
    public GameObject? _RainOfFireTemplate;

    // ---- scene settings
    public bool _IsTutorial;
    /// <summary>The match ends only through a mission-end trigger.</summary>
    public bool _EndingWithTrigger;
    public int _MissionIndex = 1;

    // ---- state
    public GameObject? _MyOldInstance;
    public Animator? _MyOldInstanceAnimator;
    public float _PlayerHealth = 100f;
    public float _PlayerMaxHealth = 100f;
    public bool _GameExited;
    public float _CheckTimer;
    public int _OrderInRoom;
    public NetPlayer[] _PlList = [];
    public bool _TryToLeaveRoom;
    public bool _IsTeam1;
    public bool _IsCasting;
    public int _TrophyDecrement;
    public WearableItems? _WearableItems;
    public IBotController? _BotController;
    public int _EndExp;
    public int _EndCoins;
    public int _EndTrophies;
    public bool _TransferBots;
    public bool _BotsTransferred;
    public float _WinRatio;

    // Whether this match booked a ranked loss that a victory may undo.
    private bool _lossBooked;
    private ICameraShakeReceiver? _shakeReceiver;
    private bool _shakeReceiverLookedUp;

    private static GameType Mode => (GameType)SavedValues._ActualGameMode;

    // ------------------------------------------------------------ beginning of the match

    protected override void Awake()
    {
        ComputeWinRatio();
        PlaceJoystick();
        CopyCatalogue();
        SavedValues._LastBattleWon = false;

        // Nobody may join a running match.
        if (Network.InRoom && Network.IsMasterClient)
        {
            Network.SetRoomOpen(false);
            Network.SetRoomVisible(false);
        }

        _PlList = Network.InRoom ? [.. Network.PlayerList] : [];
        _OrderInRoom = Math.Max(0, IndexOfLocalPlayer(_PlList));
        NetworkServiceSettings.ApplyBattleRates();

        _Instance = this;
        UpdatePlayerHealth();
        Invoke(FirstSpawn, FirstSpawnDelay);

        BookEntryFee();
        _EndExp = _EndCoins = 0;
        EndSyncTexts();
        SaveGame.Save();
        UpdateCrosshair();

        if (Mode == GameType._Missions)
            SavedValues._ActualMission = _MissionIndex;
        if (_IsTutorial)
            Analytics.CustomEvent("TutorialStart");
    }

    protected override void OnDestroy()
    {
        if (_Instance == this)
            _Instance = null;
    }

    private void ComputeWinRatio()
    {
        if (Mode == GameType._1v1)
            _WinRatio = SavedValues._BattlesLost > 0 ? SavedValues._BattlesWon / SavedValues._BattlesLost : SavedValues._BattlesWon;
        else
            _WinRatio = 2.8f;
        Log.Info("Win ratio : " + _WinRatio.ToString(CultureInfo.InvariantCulture));
    }

    private void PlaceJoystick()
    {
        if (!SavedValues._JoystickOnLeft && _JoystickLeft != null && _JoystickRight != null)
        {
            if (_JoystickLeft is OnScreenJoystick stick)
                stick.placeOnLeft = false;
            _JoystickLeft.transform.position = _JoystickRight.transform.position;
            // The bottom-right corner; the UI's y runs downwards, so that is (1, 1).
            _JoystickLeft.anchorMin = _JoystickLeft.anchorMax = new Vector2(1f, 1f);
            _JoystickLeft.anchoredPosition = _JoystickRight.anchoredPosition;
        }
        // Multi-touch needs nothing here: the desktop's pointer and the stick are separate inputs.
        _MovementJoystick = _JoystickLeft as OnScreenJoystick ?? _MovementJoystick;
    }

    private void CopyCatalogue()
    {
        if (_WearableItemsTemplate.IsAlive())
        {
            var copy = Instantiate(_WearableItemsTemplate!.gameObject, Vector3.Zero, Quaternion.Identity);
            _WearableItems = copy.GetComponent<WearableItems>();
        }
        else
        {
            // A scene without its own catalogue plays with the shipped one.
            _WearableItems = new GameObject("WearableItems").AddComponent<WearableItems>();
        }
    }

    private void BookEntryFee()
    {
        if (Mode != GameType._1v1)
        {
            _EndTrophies = 0;
            return;
        }
        if (SavedValues._Trophies >= 100)
        {
            _TrophyDecrement = Math.Clamp(3 + SavedValues._Trophies / 100, 0, 27);
            SavedValues._Trophies -= _TrophyDecrement;
        }
        if (SavedValues._Trophies < 0)
            SavedValues._Trophies = 0;
        if (!_IsTutorial)
        {
            SavedValues._BattlesLost += 1;
            _lossBooked = true;
        }
        _EndTrophies = -_TrophyDecrement;
    }

    private static int IndexOfLocalPlayer(IReadOnlyList<NetPlayer> players)
    {
        var local = Network.InRoom ? Network.LocalPlayer : null;
        if (local == null)
            return -1;
        for (int i = 0; i < players.Count; i++)
            if (players[i].Number == local.Number)
                return i;
        return -1;
    }

    // ------------------------------------------------------------ spawning

    /// <summary>Creates the local character, and the bots the mode needs, 0.1 s after the scene starts.</summary>
    public void FirstSpawn()
    {
        if (_IsTutorial)
        {
            SpawnPlayer(0, offset: false);
            return;
        }
        if (!Network.IsConnected)
            return;

        int players = Network.PlayerList.Count;
        var mode = Mode;
        if (mode == GameType._FreeForAll && players > 1)
        {
            SpawnPlayer(_OrderInRoom, offset: true);
            if (Network.IsMasterClient)
                for (int i = 0; i <= SavedValues._DeathmatchPlayers - players - 1; i++)
                    SpawnRoomBot(players + i);
        }
        else if (mode == GameType._FreeForAll)
        {
            int d = GameRandom.Range(0, 6);
            SpawnPlayer(d, offset: true);
            if (Network.IsMasterClient)
                for (int i = 0; i < SavedValues._DeathmatchPlayers; i++)
                    if (i != d)
                        SpawnRoomBot(i);
        }
        else if (mode == GameType._2v2)
        {
            SpawnPlayer(_OrderInRoom < 2 ? 0 : 1, offset: true);
        }
        else if ((mode is GameType._1v1 or GameType._Duel or GameType._Missions) && SavedValues._PlayingWithBot)
        {
            int d = GameRandom.Range(0, 10);
            int mine = d < 5 ? 0 : 1;
            SpawnPlayer(mine, offset: true);
            var bot = SpawnAt(NetTemplates.PlayerBOT, 1 - mine, offset: true, roomObject: false);
            _BotController = bot?.GetComponent<IBotController>();
        }
        else if (mode == GameType._Missions)
        {
            SpawnMissionPlayer();
        }
        else if (mode is GameType._1v1 or GameType._Duel)
        {
            SpawnPlayer(_OrderInRoom % 2 == 1 ? 1 : 0, offset: true);
        }
    }

    private void SpawnPlayer(int spawnPoint, bool offset)
    {
        var character = SpawnAt(NetTemplates.PlayerGAME, spawnPoint, offset, roomObject: false);
        if (character != null)
            _MyOldInstance = character;
    }

    private void SpawnRoomBot(int spawnPoint) => SpawnAt(NetTemplates.PlayerBOT, spawnPoint, offset: true, roomObject: true);

    private GameObject? SpawnAt(string template, int spawnPoint, bool offset, bool roomObject)
    {
        var point = SpawnPoint(spawnPoint);
        if (point == null)
            return null;
        var position = point.position;
        if (offset)
        {
            float a = GameRandom.Range(-SpawnOffsetRange, SpawnOffsetRange);
            float b = GameRandom.Range(-SpawnOffsetRange, SpawnOffsetRange);
            position += new Vector3(a, 0f, b);
        }
        return roomObject
            ? Network.InstantiateRoomObject(template, position, point.rotation)
            : Network.Instantiate(template, position, point.rotation);
    }

    // Missions: the host on the point, the second and third player beside him, a fourth none.
    private void SpawnMissionPlayer()
    {
        if (_OrderInRoom >= 3)
            return;
        var point = SpawnPoint(0);
        if (point == null)
            return;
        var position = _OrderInRoom switch
        {
            1 => point.position - 0.6f * point.forward + point.right,
            2 => point.position - 0.6f * point.forward - point.right,
            _ => point.position,
        };
        var character = Network.Instantiate(NetTemplates.PlayerGAME, position, point.rotation);
        if (character != null)
            _MyOldInstance = character;
    }

    private Transform? SpawnPoint(int index)
    {
        if (index >= 0 && index < _SpawnPoints.Length && _SpawnPoints[index].IsAlive())
            return _SpawnPoints[index];
        Log.Error($"The scene '{Scene.name}' has no spawn point {index} (it has {_SpawnPoints.Length}); nobody is spawned there");
        return null;
    }

    // ------------------------------------------------------------ each frame

    protected override void Update()
    {
        if (_PlayerHealth <= 0f)
            return;
        if (_MyOldInstanceAnimator.IsAlive())
        {
            // The winner's character comes to rest.
            _MyOldInstanceAnimator!.SetFloat("Horizontal", 0f, 0.4f, Time.deltaTime);
            _MyOldInstanceAnimator.SetFloat("Vertical", 0f, 0.4f, Time.deltaTime);
        }
        if (_IsTutorial)
            return;
        _CheckTimer += Time.deltaTime;
        if (_CheckTimer > WinCheckDelay && !_EndingWithTrigger)
            CheckWin();
    }

    // ------------------------------------------------------------ victory and rewards

    /// <summary>The local side has won once the enemy list is empty; pays the rewards once.</summary>
    public void CheckWin()
    {
        var enemies = _IsTeam1 ? _Team2.Count : _Team1.Count;
        if (enemies > 0 || _GameExited)
            return;

        _GameExited = true;
        SavedValues._LastBattleWon = true;
        _VictoryCanvas?.SetActive(true);
        _GameplayCanvas?.SetActive(false);
        if (_MyOldInstance.IsAlive())
            _MyOldInstanceAnimator = _MyOldInstance!.GetComponentInChildren<Animator>(includeInactive: true);
        Invoke(Respawn, LeaveDelay);

        var mode = Mode;
        if (mode == GameType._Duel)
        {
            // A duel between friends pays nothing.
            EndSyncTexts();
            SaveGame.Save();
            return;
        }

        int level = SavedValues._PlayerLevel;
        _EndExp = 24 + level + GameRandom.Range(0, 11);
        _EndCoins = _IsTeam1 ? GameRandom.Range(40, 75) : GameRandom.Range(30, 75);

        if (_IsTeam1)
        {
            if (mode == GameType._Missions)
            {
                if (SavedValues._LevelsUnlocked == SavedValues._ActualMission)
                {
                    _EndExp *= 2;
                    _EndCoins += 65;
                    SavedValues._LevelsUnlocked += 1;
                }
                else
                {
                    _EndExp = 11 + level + GameRandom.Range(0, 11);
                    _EndCoins = GameRandom.Range(14, 39);
                }
            }
            else if (mode == GameType._FreeForAll)
            {
                _EndExp += 25;
                _EndCoins *= 3;
            }
        }

        SavedValues._PlayerExp += _EndExp;
        SavedValues._PlayerMoney += _EndCoins;

        if (mode == GameType._1v1)
        {
            int f = Math.Clamp(SavedValues._Trophies / 100, 0, 16);
            int t = GameRandom.Range(30, 35) - f;
            SavedValues._Trophies += t + _TrophyDecrement;
            _EndTrophies = t;
            SavedValues._BattlesWon += 1;
            // Only a loss this match booked is taken back.
            if (_lossBooked)
            {
                SavedValues._BattlesLost -= 1;
                _lossBooked = false;
            }
            SavedValues._ChestWins += 1;
        }

        // One level at most per match; the rest stays as experience.
        if (SavedValues._PlayerExp >= SavedValues._PlayerMaxExp)
        {
            int over = SavedValues._PlayerExp - SavedValues._PlayerMaxExp;
            SavedValues._PlayerMaxExp += 20;
            SavedValues._PlayerLevel += 1;
            SavedValues._PlayerExp = over;
            SavedValues._LeveledUp = true;
        }

        EndSyncTexts();
        SaveGame.Save();
    }

    /// <summary>Writes the end screens' reward labels.</summary>
    public void EndSyncTexts()
    {
        var coins = "+" + _EndCoins.ToString(CultureInfo.InvariantCulture);
        var trophies = _EndTrophies < 0
            ? _EndTrophies.ToString(CultureInfo.InvariantCulture)
            : "+" + _EndTrophies.ToString(CultureInfo.InvariantCulture);
        var exp = "+" + _EndExp.ToString(CultureInfo.InvariantCulture) + " Exp";
        SetAll(_EndCoinTexts, coins);
        SetAll(_EndTrophiesTexts, trophies);
        SetAll(_EndExpTexts, exp);
    }

    private static void SetAll(Label?[] labels, string text)
    {
        foreach (var label in labels)
            if (label.IsAlive())
                label!.text = text;
    }

    // ------------------------------------------------------------ leaving

    /// <summary>Leaves the match: 5 s after victory, or 5 s after the local character's death.</summary>
    public void Respawn()
    {
        if (!_MyOldInstance.IsAlive())
            return;
        var view = _MyOldInstance!.GetComponent<NetworkView>();
        if (view != null && !view.IsMine)
            return;
        SaveGame.Save();
        _DefaultCamera?.gameObject.SetActive(true);
        _TryToLeaveRoom = true;
        Invoke(DisconnectMe, DisconnectDelay);
        Network.LeaveRoom();
    }

    /// <summary>
    /// The fight is decided for this game: won, the local character down, or the leave after
    /// either under way. A connection lost before that cut the match short.
    /// </summary>
    public bool IsMatchOver => _GameExited || _PlayerHealth <= 0f || _TryToLeaveRoom;

    /// <summary>The last resort when leaving the room takes too long.</summary>
    public void DisconnectMe() => Network.Disconnect();

    /// <summary>Back to the start-up scene, which reconnects and opens the menu.</summary>
    public void ExitGame()
    {
        Network.OfflineMode = false;
        SavedValues._PlayingWithBot = false;
        SceneManager.LoadScene(IntroScene);
    }

    public override void OnLeftRoom()
    {
        if (_TryToLeaveRoom)
            ExitGame();
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Info("OnDisconnected : " + cause);
        if (SavedValues._PlayingWithBot)
            return;
        if (Network.InRoom)
            Network.LeaveRoom();
        Network.OfflineMode = false;
        SavedValues._PlayingWithBot = false;
        SceneManager.LoadScene(IntroScene);
    }

    /// <summary>
    /// The player gives up: the local character dies through its normal damage path, credited to
    /// the opponent when there is exactly one (<see cref="SurrenderCredit"/>).
    /// </summary>
    public void Surrender()
    {
        if (!_MyOldInstance.IsAlive())
            return;
        int local = Network.InRoom && Network.LocalPlayer is { } me ? me.Number : int.MinValue;
        int credit = SurrenderCredit(Mode, _PlList.Select(p => p.Number).ToArray(), local);
        _MyOldInstance!.GetComponent<IFpsController>()?.TakeDamage(SurrenderDamage, credit);
    }

    /// <summary>
    /// The player number a surrender is credited to: in a fight of one against one (ranked or a
    /// duel) the one other player of the room, whose screen then shows the kill; in every other
    /// case nobody (−1) — a bot has no player number, and with two opponents or more none of them
    /// earned it. A seat is never a player number.
    /// </summary>
    public static int SurrenderCredit(GameType mode, IReadOnlyList<int> roomPlayers, int localPlayer)
    {
        if (mode is not (GameType._1v1 or GameType._Duel))
            return -1;
        int opponent = -1, others = 0;
        foreach (int number in roomPlayers)
            if (number != localPlayer)
            {
                opponent = number;
                others++;
            }
        return others == 1 ? opponent : -1;
    }

    // ------------------------------------------------------------ free-for-all bot hand-over

    /// <summary>
    /// Free-for-all, when the master's own character died: the master role and every bot go to
    /// one other player, once per match.
    /// </summary>
    public void TransferOwnershipToSomeoneElse()
    {
        var players = Network.PlayerList;
        if (Mode != GameType._FreeForAll || players.Count < 2 || !_TransferBots || _BotsTransferred)
            return;

        _OrderInRoom = Math.Max(0, IndexOfLocalPlayer(_PlList));
        // Drawn against the current list, so the role can never go back to ourselves when
        // someone left since the start and the seats moved.
        int self = IndexOfLocalPlayer(players);
        int a;
        do a = GameRandom.Range(0, players.Count);
        while (a == (self >= 0 ? self : _OrderInRoom));

        var bots = new List<NetworkView>();
        foreach (var view in FindObjectsOfType<NetworkView>(includeInactive: true))
            if (view.IsBound && view.Template == NetTemplates.PlayerBOT)
                bots.Add(view);
        Network.HandOverMaster(players[a], bots);
        _BotsTransferred = true;
    }

    /// <summary>Logged by the player who became the free-for-all master, with the bots it now runs.</summary>
    public const string BotsTakenOverLine = "The master role passed to us; bots we run now: ";

    public override void OnMasterClientSwitched(NetPlayer newMaster)
    {
        // The bots' ownership comes just behind the master role: count them a moment later.
        if (Mode == GameType._FreeForAll && Network.IsMasterClient)
            Invoke(LogBotsTakenOver, 1f);
    }

    private void LogBotsTakenOver()
    {
        int bots = 0;
        foreach (var view in FindObjectsOfType<NetworkView>(includeInactive: true))
            if (view.IsBound && view.Template == NetTemplates.PlayerBOT && view.IsMine)
                bots++;
        Log.Info(BotsTakenOverLine + bots.ToString(CultureInfo.InvariantCulture));
    }

    // ------------------------------------------------------------ teams

    public void RegisterTeam1(Team1 pAlly)
    {
        if (!_Team1.Contains(pAlly))
            _Team1.Add(pAlly);
    }

    public void UnregisterTeam1(Team1 pAlly) => _Team1.Remove(pAlly);

    public void RegisterTeam2(Team2 pEnemy)
    {
        if (!_Team2.Contains(pEnemy))
            _Team2.Add(pEnemy);
    }

    public void UnregisterTeam2(Team2 pEnemy) => _Team2.Remove(pEnemy);

    // ------------------------------------------------------------ battle screen

    public void SetHealth(float pHealth, float pMaxHealth)
    {
        _PlayerHealth = pHealth;
        _PlayerMaxHealth = pMaxHealth;
        UpdatePlayerHealth();
    }

    public void SetHealth(float pHealth)
    {
        _PlayerHealth = pHealth;
        UpdatePlayerHealth();
    }

    public float GetHealth() => _PlayerHealth;

    /// <summary>The battle screen's health: fills, the wound overlay (stronger as health falls) and the number.</summary>
    public void UpdatePlayerHealth()
    {
        float ratio = _PlayerMaxHealth > 0f ? _PlayerHealth / _PlayerMaxHealth : 0f;
        if (_HealthImage.IsAlive())
            _HealthImage!.fillAmount = ratio;
        if (_HealthSphereImage.IsAlive())
            _HealthSphereImage!.fillAmount = ratio;
        if (_WoundEffectUI.IsAlive())
            _WoundEffectUI!.alpha = Math.Clamp(0.85f - ratio, 0f, 1f);
        if (_HealthText.IsAlive())
            _HealthText!.text = _PlayerHealth.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayHitAnim()
    {
        _HitAnimator?.SetBool(HitParameter, true);
        Invoke(StopHitAnim, 0.2f);
    }

    public void StopHitAnim() => _HitAnimator?.SetBool(HitParameter, false);

    /// <summary>Replays the kill-sign popup and shakes the camera.</summary>
    public void PlayKillSign()
    {
        Replay(_KillSign);
        TraumaInducer.Induce(ShakeReceiver(), TraumaInducer.KillSignStress);
    }

    /// <summary>Replays the crosshair-hit popup and shakes the camera a little.</summary>
    public void PlayCrosshairHitEffect()
    {
        Replay(_CrosshairHitEffect);
        TraumaInducer.Induce(ShakeReceiver(), TraumaInducer.CrosshairHitStress);
    }

    private static void Replay(Component? popup)
    {
        if (!popup.IsAlive())
            return;
        popup!.gameObject.SetActive(false);
        popup.gameObject.SetActive(true);
    }

    // Looked up once per match; a scene without one does not shake.
    private ICameraShakeReceiver? ShakeReceiver()
    {
        if (!_shakeReceiverLookedUp)
        {
            _shakeReceiver = FindObjectOfType<ICameraShakeReceiver>(includeInactive: true);
            _shakeReceiverLookedUp = true;
        }
        return _shakeReceiver is Component c && !c.IsAlive() ? null : _shakeReceiver;
    }

    public void StartFadeInScreen() => _FadeInScreen?.gameObject.SetActive(true);

    public void SetDeadCamera()
    {
        if (!_DefaultCamera.IsAlive())
            return;
        _DefaultCamera!.gameObject.SetActive(true);
        _CameraToLookAt = _DefaultCamera;
    }

    public Transform? GetCameraPoint() => _TpsCameraPoint;

    public Camera? GetTpsCamera() => _TpsCamera;

    /// <summary>Shows only the crosshair the player chose.</summary>
    public void UpdateCrosshair()
    {
        for (int i = 0; i < _Crosshairs.Length; i++)
            _Crosshairs[i]?.SetActive(i == SavedValues._CustomCrosshair);
    }
}
