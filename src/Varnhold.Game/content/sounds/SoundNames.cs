namespace Varnhold.Game.Content.Sounds;

/// <summary>The names of the game's synthesised sounds in the sound bank (<see cref="GameSoundBank"/>).</summary>
public static class SoundNames
{
    // Menus, shops and rewards.
    public const string UiClick = "ui_click";
    public const string UiConfirm = "ui_confirm";
    public const string UiDeny = "ui_deny";
    public const string Buy = "buy_coin";
    public const string Equip = "equip";
    public const string ChestOpen = "chest_open";
    public const string LootGold = "loot_gold";
    public const string LootGems = "loot_gems";
    public const string ItemReward = "item_reward";
    public const string LevelUp = "level_up";
    public const string CountdownTick = "countdown_tick";
    public const string EmotePop = "emote_pop";
    public const string VictoryFanfare = "victory_fanfare";
    public const string DefeatSting = "defeat_sting";

    /// <summary>The steward's spoken hints of the home, by hint number (<see cref="HintVoices"/>).</summary>
    public static readonly string[] MenuHints = ["hint_home", "hint_inventory", "hint_spells", "hint_character", "hint_first_name", "hint_good_choice"];

    // Combat.
    public const string SwordSwing = "sword_swing";
    public const string SwordHit = "sword_hit";
    public const string FireballCast = "fireball_cast";
    public const string FireImpact = "fire_impact";
    public const string FrostCast = "frost_cast";
    public const string FrostImpact = "frost_impact";
    public const string Heal = "heal";
    public const string Shield = "shield";
    public const string Lightning = "lightning";
    public const string Teleport = "teleport";
    public const string ShadowBolt = "shadow_bolt";
    public const string Explosion = "explosion";
    public const string Death = "death";

    /// <summary>Pick one at random per step so that walking does not tick like a clock.</summary>
    public static readonly string[] Footsteps = ["footstep_1", "footstep_2", "footstep_3"];

    /// <summary>A man's pained grunts; pick one at random per wound.</summary>
    public static readonly string[] WoundGrunts = ["wound_grunt_1", "wound_grunt_2", "wound_grunt_3"];

    // Music loops.
    public const string MenuMusic = "menu_music";
    public const string BattleMusic = "battle_music";
}
