using System.Numerics;

namespace Varnhold.Game.Profile;

/// <summary>
/// The record of the stats file: the scalar profile fields, the ownership of skins 1..7, the
/// spell slots and four button positions. Field names are the file's keys; the order of the
/// keys in the file is kept by <see cref="PlayerStatsJson"/>.
/// </summary>
public sealed class PlayerStats
{
    public string _PlayerName = "";
    public int _PlayerHair;
    public int _PlayerBeard;
    public int _PlayerHairColor;
    public int _PlayerLevel;
    public int _PlayerExp;
    public int _PlayerMaxExp;
    public int _PlayerMoney;
    public int _PlayerRuby;
    public int _SettingsGraphics;
    public int _SoundVolume;
    public float _LookSensitivity;
    public int _SettingsTargetLocking;
    public int _Trophies;
    public int _BattlesWon;
    public int _BattlesLost;
    public int _ChestWins;
    public int _Cheating;
    public int _SpellSlot1;
    public int _SpellSlot2;
    public int _SpellSlot3;
    public int _SpellSlot4;
    public bool _TutorialFinished;
    public bool _GameRated;
    public bool _TutorialCompleted;
    public bool _TutorialYourHomeTalkPlayed;
    public bool _TutorialInventoryTalkPlayed;
    public bool _TutorialSpellsTalkPlayed;
    public bool _TutorialCharacterTalkPlayed;
    public int _PlayingFirstTime;
    public bool _IsPayingUser;
    public bool _JoystickOnLeft;
    public Vector3 Button1position;
    public Vector3 Button2position;
    public Vector3 Button3position;
    public Vector3 Button4position;
    public int _CustomCrosshair;
    public int _CustomViewLength;
    public bool _DamageNumbersActivated;
    public int _HealthbarsType;
    public int _LevelsUnlocked;
    public int _LastLoginDatetime;
    public int _ActualSkinEquipped;
    public int _Skin1OwnerShip;
    public int _Skin2OwnerShip;
    public int _Skin3OwnerShip;
    public int _Skin4OwnerShip;
    public int _Skin5OwnerShip;
    public int _Skin6OwnerShip;
    public int _Skin7OwnerShip;
    public int _RewardsTaken;
    public int _HouseLevel;

    public PlayerStats Clone() => (PlayerStats)MemberwiseClone();
}
