using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Replication;

/// <summary>
/// Makes a fighter look the same and carry the same statistics on every client. The owner copies
/// the profile's looks and equipment (or, for a bot, draws them to suit the local player), works
/// out the six statistics from the match's catalogue and announces all seventeen values with the
/// buffered "SendPlayerInfo"; every other copy shows what arrives. Until then a remote copy shows
/// the template's defaults (the first hair, beard, colour and the starter pieces) and
/// <see cref="_MyDmg"/> stays 0, which means "not arrived".
///
/// How the model content maps: our character is one <see cref="CharacterModel"/> (built by
/// <c>CharacterModelBuilder</c>) that holds only the pieces it is wearing, so the per-index arrays of
/// hair styles, beards and pieces are not objects here. The indices <see cref="_MyHair"/>,
/// <see cref="_MyFacialHair"/>, <see cref="_MyHelmet"/> … are the state, <see cref="ActivateMyArmor"/>
/// and <see cref="ReloadHairs"/> dress the model in them (<see cref="CharacterModel.Apply"/>, which
/// also follows the helmet's hair rule and colours hair and beard from the profile's hair colours),
/// and the face material of a skin is the model's skin (<see cref="_MySkin"/>).
/// </summary>
public sealed class PlayerModelSync : Component, Progression.IRankedFighter
{
    public const string SendPlayerInfoCall = "SendPlayerInfo";
    public const string BotMinimumLevelLine = "Bot item minimum level : ";

    /// <summary>The model the indices are shown on (the fighter's visible body).</summary>
    public CharacterModel? _Model;
    /// <summary>Catalogue list used by the last bot equipment choice.</summary>
    public IReadOnlyList<WearableItem> _ActualArmorList = [];
    /// <summary>Candidate indices of the last bot equipment choice.</summary>
    public readonly List<int> _Possibilities = new();
    public NetworkView? _MyNetworkView;

    public int _DisplayedHair, _DisplayedFacialHair, _DisplayedColor;
    public int _MyHair, _MyFacialHair, _MyHairColor, _MyClass;
    public int _MyHelmet, _MyArmor, _MyHands, _MyBoots, _MyWeapon;
    public int _MyDmg, _MyHp, _MyDexterity, _MyMagicPower, _MyDarkMagicPower, _MyHealing;

    /// <summary>The six numbers as the spells read them.</summary>
    public CharacterStats Stats => new(_MyHp, _MyDmg, _MyMagicPower, _MyDarkMagicPower, _MyDexterity, _MyHealing);
    public int _MySkin;
    public int _MyTrophies;

    int Progression.IRankedFighter._MyDmg => _MyDmg;
    int Progression.IRankedFighter._MyTrophies => _MyTrophies;
    public bool _IsBot;
    /// <summary>A computer-controlled character of a mission scene that is not networked.</summary>
    public bool _IsOfflineNPC;
    public bool _CharacterSynced;

    private bool IsMine => _MyNetworkView?.IsMine ?? true;

    private static GameType Mode => (GameType)SavedValues._ActualGameMode;

    protected override void Awake()
    {
        _MyNetworkView ??= GetComponent<NetworkView>();
        _Model ??= GetComponentInChildren<CharacterModel>(includeInactive: true);
    }

    protected override void Start()
    {
        if (_IsBot && !_IsOfflineNPC && IsMine)
            BotPickStats();
    }

    protected override void FixedUpdate()
    {
        if (_CharacterSynced)
            return;
        SyncCharacter();
        if (_MyDmg != 0)
        {
            _CharacterSynced = true;
            if (_Model.IsAlive())
                _Model.Apply(_Model.looks with { Skin = _MySkin });
            DeleteUnnecessary();
        }
    }

    // ------------------------------------------------------------ the bot's equipment

    public void BotPickStats()
    {
        _MyHair = Draw(0, 6);
        _MyFacialHair = Draw(0, 6);
        _MyHairColor = Draw(0, 6);
        _MyClass = Draw(0, 3);

        _MyHelmet = SelectArmorForBot(0);
        _MyArmor = SelectArmorForBot(1);
        _MyHands = SelectArmorForBot(4);
        _MyBoots = SelectArmorForBot(2);
        _MyWeapon = SelectArmorForBot(3);

        SetStats(Catalogue().Stats(_MyHelmet, _MyArmor, _MyHands, _MyBoots, _MyWeapon));
        if (Mode == GameType._1v1 && WinRatio <= 1.0f)
        {
            // A losing ranked player meets a slightly weaker bot.
            _MyDmg -= 1;
            _MyHp -= 5;
            _MyDexterity -= 1;
            _MyMagicPower -= 1;
            _MyDarkMagicPower -= 1;
            _MyHealing -= 1;
        }
    }

    /// <summary>
    /// A catalogue index for a bot's piece (0 helmets, 1 armours, 2 boots, 3 weapons, 4 hands),
    /// drawn among the items whose required level suits the local player. When the band holds no
    /// item, the bot takes the strongest item at or below the ceiling, else the list's first.
    /// </summary>
    public int SelectArmorForBot(int indexOfTypeArmor)
    {
        var catalogue = Catalogue();
        var list = indexOfTypeArmor switch
        {
            0 => catalogue._Helmets,
            1 => catalogue._Armors,
            2 => catalogue._Boots,
            3 => catalogue._Weapons,
            4 => catalogue._Hands,
            _ => catalogue._Helmets,
        };
        _ActualArmorList = list;

        int ceiling = SavedValues._PlayerLevel;
        int floor = 0;
        if (Mode == GameType._1v1)
        {
            float ratio = WinRatio;
            if (ratio > 3.0f && Draw(0, 10) >= 5)
                ceiling += Math.Min((int)ratio, BotItemLevels.MaxCeilingRaise);
            if (ratio >= 2.0f)
                floor = GetMinimumLevel();
        }
        Log.Info(BotMinimumLevelLine + floor.ToString(CultureInfo.InvariantCulture));

        BotItemLevels.Candidates(list, floor, ceiling, _Possibilities);
        if (_Possibilities.Count > 0)
            return _Possibilities[Draw(0, _Possibilities.Count)];
        int best = 0, bestLevel = int.MinValue;
        for (int i = 0; i < list.Count; i++)
            if (list[i]._ItemRequiredLevel <= ceiling && list[i]._ItemRequiredLevel > bestLevel)
                (best, bestLevel) = (i, list[i]._ItemRequiredLevel);
        return best;
    }

    public int GetMinimumLevel() => BotItemLevels.GetMinimumLevel(SavedValues._PlayerLevel);

    private static float WinRatio => GameController._Instance?._WinRatio ?? 0f;

    private static int Draw(int min, int max) => GameRandom.Range(min, max);

    private static IWearableLists Catalogue() =>
        GameController._Instance?._WearableItems is { } items && items.IsAlive() ? items : WearableItems.LoadDefault();

    private void SetStats(CharacterStats stats)
    {
        _MyDmg = stats.PhysicalDamage;
        _MyHp = stats.Health;
        _MyDexterity = stats.Dexterity;
        _MyMagicPower = stats.MagicPower;
        _MyDarkMagicPower = stats.DarkMagicPower;
        _MyHealing = stats.Healing;
    }

    // ------------------------------------------------------------ each physics step until synced

    public void SyncCharacter()
    {
        if (_IsBot)
        {
            // In free-for-all the master tells everybody; in the bot match the bot's own values serve.
            if (!_IsOfflineNPC && IsMine && Mode == GameType._FreeForAll)
                SendRpcs();
        }
        else if (IsMine)
        {
            _MyHair = SavedValues._PlayerHair;
            _MyFacialHair = SavedValues._PlayerBeard;
            _MyHairColor = SavedValues._PlayerHairColor;
            _MyClass = SavedValues._PlayerClass;
            _MyHelmet = SavedValues._HelmetID;
            _MyArmor = SavedValues._ArmorID;
            _MyHands = SavedValues._HandsID;
            _MyBoots = SavedValues._ShoesID;
            _MyWeapon = SavedValues._WeaponID;
            _MySkin = SavedValues._ActualSkinEquipped;
            _MyTrophies = SavedValues._Trophies;
            if (GameController._Instance is { } controller && controller._WearableItems.IsAlive())
                SetStats(controller._WearableItems.Stats(_MyHelmet, _MyArmor, _MyHands, _MyBoots, _MyWeapon));
            else if (FindObjectOfType<WearableItems>() != null)
                _MyDmg = 1;
            else
                // A scene with neither (a preview) plays with the shipped catalogue rather than
                // staying unsynced and announcing itself again every physics step.
                SetStats(WearableItems.LoadDefault().Stats(_MyHelmet, _MyArmor, _MyHands, _MyBoots, _MyWeapon));
            SendRpcs();
        }

        if (!_IsOfflineNPC)
        {
            _DisplayedHair = _MyHair;
            _DisplayedFacialHair = _MyFacialHair;
            _DisplayedColor = _MyHairColor;
            ActivateMyArmor();
            ReloadHairs();
        }
    }

    /// <summary>Announces the seventeen values to every client, buffered for those who come later.</summary>
    public void SendRpcs()
    {
        if (_MyNetworkView is not { IsBound: true } view)
            return;
        view.RPC(SendPlayerInfoCall, RpcTarget.AllBuffered,
            _MyHair, _MyFacialHair, _MyHairColor, _MyClass,
            _MyHelmet, _MyArmor, _MyHands, _MyBoots, _MyWeapon,
            _MyDmg, _MyHp, _MyDexterity, _MyMagicPower, _MyDarkMagicPower, _MyHealing,
            _MySkin, _MyTrophies);
    }

    /// <summary>The handler of "SendPlayerInfo": the values in the order they were sent.</summary>
    public void SendPlayerInfo(int hair, int facialHair, int hairColor, int pClass,
        int helmet, int armor, int hands, int boots, int weapon,
        int dmg, int hp, int dexterity, int magicPower, int darkMagicPower, int healing,
        int skin, int trophies)
    {
        _MyHair = hair;
        _MyFacialHair = facialHair;
        _MyHairColor = hairColor;
        _MyClass = pClass;
        _MyHelmet = helmet;
        _MyArmor = armor;
        _MyHands = hands;
        _MyBoots = boots;
        _MyWeapon = weapon;
        _MyDmg = dmg;
        _MyHp = hp;
        _MyDexterity = dexterity;
        _MyMagicPower = magicPower;
        _MyDarkMagicPower = darkMagicPower;
        _MyHealing = healing;
        _MySkin = skin;
        _MyTrophies = trophies;
    }

    // ------------------------------------------------------------ showing it

    /// <summary>Puts on the five equipped pieces.</summary>
    public void ActivateMyArmor()
    {
        if (!_Model.IsAlive())
            return;
        _Model.Apply(_Model.looks with { Helmet = _MyHelmet, Armor = _MyArmor, Hands = _MyHands, Boots = _MyBoots, Weapon = _MyWeapon });
    }

    /// <summary>
    /// Shows the displayed hair style and beard in the displayed colour; the model hides the hair
    /// under every helmet above 0 except helmet 11.
    /// </summary>
    public void ReloadHairs()
    {
        if (!_Model.IsAlive())
            return;
        _Model.Apply(_Model.looks with { Hair = _DisplayedHair, Beard = _DisplayedFacialHair, HairColor = _DisplayedColor });
    }

    /// <summary>Whether the hair style shows now.</summary>
    public bool HairShown => _Model.IsAlive() && _Model.hairShown;

    /// <summary>
    /// Frees what the fighter will never show. Nothing is left over here: the model holds only the
    /// pieces it wears (a piece taken off is replaced, not kept hidden), so there are no unequipped
    /// piece objects to remove, for networked fighters and mission characters alike.
    /// </summary>
    public void DeleteUnnecessary()
    {
    }
}
