using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Battle;

/// <summary>
/// Keeps a battle preview on its moment for as long as the scene runs, so a look at any frame
/// finds it: the kill sign and the crosshair hit are played again as soon as they have faded,
/// the death countdown starts over when it has run down, the emoticons come back as they go, the
/// skeletons are raised again when they fall, and the bot standing ahead is hit and healed in turn.
/// While the bot fights on, the player's health is given back after every blow, so no preview ends
/// with his fall.
/// </summary>
public sealed class BattlePreviewLoop : Component
{
    /// <summary>The kill sign bursts in, holds and fades in 1.43 s; a little later it comes again.</summary>
    public const float KillReplaySeconds = 1.6f;
    public const float HitSeconds = 0.7f;
    /// <summary>A hit is healed back before the next, so the bot's bar dips and refills and it never falls.</summary>
    public const float HealAfterSeconds = 0.45f;
    private const float SkeletonCheckSeconds = 0.5f;

    public BattlePreviewScene.Screen screen;

    private float _timer;
    private float _age;
    private BotController? _heldBot;
    private Vector3 _heldAt;
    private Quaternion _heldFacing;

    private static GameController? Match => GameController._Instance;

    /// <summary>Keeps <paramref name="bot"/> where it stands now, whatever its hits and animations do.</summary>
    public void HoldInPlace(BotController bot)
    {
        _heldBot = bot;
        _heldAt = bot.transform.position;
        _heldFacing = bot.transform.rotation;
    }

    protected override void Update()
    {
        var match = Match;
        if (match == null)
            return;
        KeepThePlayerStanding(match);
        float dt = Time.deltaTime;
        _age += dt;
        // The moments with fighters begin once the preview has put them on the stage.
        if (_age < BattlePreviewScene.FightersSeconds + 0.1f && screen is not (BattlePreviewScene.Screen.Kill or BattlePreviewScene.Screen.Death))
            return;
        _timer += dt;
        switch (screen)
        {
            case BattlePreviewScene.Screen.Kill when _timer >= KillReplaySeconds:
                _timer = 0f;
                match.PlayCrosshairHitEffect();
                match.PlayKillSign();
                break;
            case BattlePreviewScene.Screen.Death:
                RestartRunDownCountdown(match);
                break;
            case BattlePreviewScene.Screen.Chat:
                KeepEmoticons(match);
                break;
            case BattlePreviewScene.Screen.Skeletons when _timer >= SkeletonCheckSeconds:
                _timer = 0f;
                RaiseFallenSkeletons(match);
                break;
            case BattlePreviewScene.Screen.Near or BattlePreviewScene.Screen.Far when _timer >= HitSeconds:
                _timer = 0f;
                HitTheBot(match);
                break;
        }
    }

    protected override void LateUpdate()
    {
        if (_heldBot.IsAlive())
            _heldBot!.transform.SetPositionAndRotation(_heldAt, _heldFacing);
    }

    // The bot fights on in most previews; a fallen player would leave the match for the title and
    // the preview with it, so his health is given back whenever a blow took some.
    private void KeepThePlayerStanding(GameController match)
    {
        if (screen is BattlePreviewScene.Screen.Death or BattlePreviewScene.Screen.Victory)
            return;
        if (match._MyOldInstance?.GetComponent<FpsController>() is { } player && player.IsAlive() && player._Health > 0f && player._Health < player._MaxHealth)
            player.TakeHeal(player._MaxHealth - player._Health);
    }

    // The label shows 1 for its second, then the count passes below 0: show it from the start again.
    private static void RestartRunDownCountdown(GameController match)
    {
        if (!match._DeathCanvas.IsAlive() || match._DeathCanvas!.GetComponent<DeathCanvas>() is not { } countdown || countdown._CountdownTime >= 0)
            return;
        match._DeathCanvas.SetActive(false);
        match._DeathCanvas.SetActive(true);
    }

    private static void KeepEmoticons(GameController match)
    {
        if (match._GameplayCanvas?.GetComponent<BattleHud>() is not { } hud)
            return;
        var chat = hud.Chat;
        if (!chat.g.IsAlive() && match._MyOldInstance.IsAlive())
        {
            // The player's own wait between emoticons is for players; the preview shows the next at once.
            chat._EmoticonCreated = false;
            chat._Timer = 0f;
            chat.CreateEmoticon(1);
        }
        if (!chat.b.IsAlive())
            chat.CreateBotEmoticon(4);
        if (chat._EmojiBar.IsAlive() && !chat._EmojiBar!.activeSelf)
            chat.PressChatButton();
    }

    private static void RaiseFallenSkeletons(GameController match)
    {
        var me = match._MyOldInstance;
        if (!me.IsAlive())
            return;
        foreach (var skeleton in FindObjectsOfType<SkeletonController>())
            if (skeleton.GetComponent<NetworkView>() is not { IsBound: true } view || view.IsMine)
                return;
        me!.GetComponent<FpsController>()?.SummonSkeletonsSpellCast();
    }

    // A hit by the local player through the bot's own damage path: blood, the crosshair hit, the
    // bar's dip and the damage number over the bot; healed back a moment later.
    private void HitTheBot(GameController match)
    {
        if (match._BotController is not BotController bot || !bot.IsAlive() || bot._IsDead || Network.LocalPlayer is not { } local)
            return;
        float damage = MathF.Min(GameRandom.Range(6, 19), bot._Health - 1f);
        if (damage < 1f)
        {
            bot.TakeHeal(bot._MaxHealth);
            return;
        }
        bot.TakeDamage(damage, local.Number);
        Invoke(() => { if (bot.IsAlive()) bot.TakeHeal(damage); }, HealAfterSeconds);
    }
}
