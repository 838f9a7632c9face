/*
 * Runs several clients in one process over the loopback room and checks that what happens to a
 * fighter on its owner's client also shows on the copies in the others. A test opens a
 * FighterRoom, brings clients online through its world, instantiates a fighter on one client and
 * looks up the counterpart on another by view ID. Calls need simulated time to arrive, so RunFor
 * or RunUntil has to come between an action and the assertion about it. The saved profile is
 * static and shared by all clients in the process, so the order of dressing, instantiating and
 * waiting matters.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Replication;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Replication;

// The game's namespace, not the tests' folder.
using Ai = Varnhold.Game.Ai;

/// <summary>Fighters over the loopback room service: looks, equipment, statistics, names, health and death reach the other clients, late joiners too.</summary>
public sealed class ReplicationTests
{
    /// <summary>
    /// Writes the looks into the static SavedValues, which belong to no client in particular. Call
    /// it just before the Instantiate it is meant for, and wait for that fighter's _CharacterSynced
    /// before calling it again, or the next player's looks could end up on the previous fighter.
    /// </summary>
    private static void Dress(int hair, int beard, int colour, int helmet, int armor, int hands, int boots, int weapon, int skin, int trophies)
    {
        (SavedValues._PlayerHair, SavedValues._PlayerBeard, SavedValues._PlayerHairColor) = (hair, beard, colour);
        (SavedValues._HelmetID, SavedValues._ArmorID, SavedValues._HandsID, SavedValues._ShoesID, SavedValues._WeaponID) = (helmet, armor, hands, boots, weapon);
        (SavedValues._ActualSkinEquipped, SavedValues._Trophies) = (skin, trophies);
    }

    /// <summary>
    /// Lists the values in the order in which SendPlayerInfoCall carries them, so a raw payload can
    /// be compared with the result directly. Index 10, for instance, is _MyHp. Changing the order
    /// here breaks the test that sends the array by hand.
    /// </summary>
    private static int[] Values(PlayerModelSync s) =>
    [
        s._MyHair, s._MyFacialHair, s._MyHairColor, s._MyClass, s._MyHelmet, s._MyArmor, s._MyHands, s._MyBoots, s._MyWeapon,
        s._MyDmg, s._MyHp, s._MyDexterity, s._MyMagicPower, s._MyDarkMagicPower, s._MyHealing, s._MySkin, s._MyTrophies,
    ];

    private static GameObject CopyIn(NetworkSession session, GameObject original, NetworkWorld world)
    {
        // Owner and copy share the view ID, while each client has its own GameObject, so the ID is
        // what links the two.
        int id = original.GetComponent<NetworkView>()!.ViewID;
        world.RunUntil(() => session.FindView(id) != null, $"a copy of {original.name} appears");
        // The copy exists by now but need not have received its owner's looks or state; callers
        // that need those wait for them separately.
        return session.FindView(id)!.gameObject;
    }

    public static TheoryData<string, bool> Debuffs => new()
    {
        // fighter, frozen (else slowed)
        { NetTemplates.PlayerGAME, true },
        { NetTemplates.PlayerGAME, false },
        { NetTemplates.PlayerBOT, true },
        { NetTemplates.PlayerBOT, false },
        { NetTemplates.SkeletonNPC, true },
    };

    /// <summary>
    /// Sets the debuff on the owner's fighter alone and expects the copy to follow, first into the
    /// debuff and then out of it again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Debuffs))]
    public void A_frozen_or_slowed_fighter_looks_it_on_the_other_client_the_ice_block_too(string template, bool frozen)
    {
        using var setup = new FighterRoom(GameType._Duel);
        // The fight is on: only then do the timed effects run.
        GameController._Instance!._GameplayCanvas = new GameObject("Gameplay");
        var world = setup.World;
        var ann = world.Online("Ann");
        var ben = world.Online("Ben");
        var annsOwn = ann.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        var copy = CopyIn(ben, annsOwn, world);
        // Lets both animators reach their usual speed, which is then read as the reference instead
        // of being written into the test.
        world.RunFor(0.3);
        var (ownBody, ownIce) = BodyAndIce(annsOwn);
        var (copyBody, copyIce) = BodyAndIce(copy);
        float normal = ownBody.speed;
        Assert.Equal(normal, copyBody.speed, 3);

        // The hit that froze or slowed it was decided on Ann's client, the fighter's owner.
        Debuff(annsOwn, frozen, seconds: 1f);
        // Half of the one-second debuff: long enough for the state to cross to Ben, short enough
        // that the timer is still running.
        world.RunFor(0.5);

        // Freezing stops the animation altogether, slowing only lowers its speed; the ice block
        // belongs to freezing alone.
        float expected = frozen ? 0f : TimedSpeed.SlowSpeed;
        Assert.Equal(expected, ownBody.speed);
        Assert.Equal(expected, copyBody.speed);
        Assert.Equal(frozen, ownIce.activeSelf);
        Assert.Equal(frozen, copyIce.activeSelf);
        // Compares with the flag, so the slowed rows also prove that no ice block line was logged
        // for a copy.
        Assert.Equal(frozen, world.Log.Lines.Any(l => l.Message.StartsWith(TimedSpeed.IceBlockLine, StringComparison.Ordinal)
            && l.Message.EndsWith("a copy of another game's fighter", StringComparison.Ordinal)));

        // Brings the time since the debuff to 1.5 seconds, past its length of one, so the copy has
        // to be back at normal speed without its ice.
        world.RunFor(1.0);
        Assert.Equal(normal, copyBody.speed, 3);
        Assert.False(copyIce.activeSelf);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Tries the player's controller, then the bot's, and takes whatever is left for a skeleton; a
    /// fighter with none of the three ends in a null reference. A new kind of fighter needs a
    /// branch both here and in Debuff.
    /// </summary>
    private static (Varnhold.Engine.Animation.Animator Body, GameObject Ice) BodyAndIce(GameObject fighter) =>
        fighter.GetComponent<FpsController>() is { } player ? (player._Animator!, player._IceBlockObject!)
        : fighter.GetComponent<Ai.BotController>() is { } bot ? (bot._Animator!, bot._IceBlockObject!)
        : (fighter.GetComponent<Ai.SkeletonController>()!._Animator!, fighter.GetComponent<Ai.SkeletonController>()!._IceBlockObject!);

    /// <summary>
    /// Sets the controller's timer directly, without a hit. Pass the owner's fighter, not a copy,
    /// since the test is about the state travelling from one to the other.
    /// </summary>
    private static void Debuff(GameObject fighter, bool frozen, float seconds)
    {
        if (fighter.GetComponent<FpsController>() is { } player)
        {
            if (frozen) player._FreezedTimer = seconds; else player._SlowDownDebuffTimer = seconds;
        }
        else if (fighter.GetComponent<Ai.BotController>() is { } bot)
        {
            if (frozen) bot._FreezedTimer = seconds; else bot._SlowDownDebuffTimer = seconds;
        }
        else
        {
            var skeleton = fighter.GetComponent<Ai.SkeletonController>()!;
            if (frozen) skeleton._FreezedTimer = seconds; else skeleton._SlowDownDebuffTimer = seconds;
        }
    }

    [Fact]
    public void Looks_equipment_statistics_and_names_reach_the_other_client_also_one_that_joins_later()
    {
        using var setup = new FighterRoom(GameType._Duel);
        var world = setup.World;
        var ann = world.Online("Ann");
        Dress(hair: 2, beard: 4, colour: 9, helmet: 11, armor: 3, hands: 2, boots: 5, weapon: 6, skin: 1, trophies: 640);
        var annsOwn = ann.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        // Has to finish before the profile is overwritten for Ben below.
        world.RunUntil(() => annsOwn.GetComponent<PlayerModelSync>()!._CharacterSynced, "Ann's character is dressed");
        // Values builds a new array, so this is a snapshot that later changes to the component
        // can't alter.
        var annValues = Values(annsOwn.GetComponent<PlayerModelSync>()!);
        var annLooks = annsOwn.GetComponent<PlayerModelSync>()!._Model!.looks;

        // Ben comes in after Ann announced herself: the buffer brings him her calls.
        var ben = world.Online("Ben");
        Dress(hair: 5, beard: 1, colour: 3, helmet: 7, armor: 1, hands: 4, boots: 2, weapon: 3, skin: 0, trophies: 90);
        var bensOwn = ben.Instantiate(NetTemplates.PlayerGAME, new Vector3(4f, 0f, 0f), Quaternion.Identity)!;

        var annAtBen = CopyIn(ben, annsOwn, world).GetComponent<PlayerModelSync>()!;
        var benAtAnn = CopyIn(ann, bensOwn, world).GetComponent<PlayerModelSync>()!;
        world.RunUntil(() => annAtBen._CharacterSynced && benAtAnn._CharacterSynced, "both copies are dressed");

        // The profile holds Ben's looks by now, so matching the earlier snapshot shows that the
        // copy was dressed from Ann's call and not from the local profile.
        Assert.Equal(annValues, Values(annAtBen));
        Assert.Equal(annLooks, annAtBen._Model!.looks);
        Assert.True(annAtBen.HairShown);   // helmet 11 leaves the hair visible
        Assert.Equal(Values(bensOwn.GetComponent<PlayerModelSync>()!), Values(benAtAnn));
        // Helmet 7 covers the hair, the opposite case to helmet 11 above.
        Assert.False(benAtAnn.HairShown);
        // The hit points in the info also become the copy's maximum health.
        Assert.Equal(benAtAnn._MyHp, benAtAnn.GetComponent<FpsController>()!._MaxHealth);

        // Everybody sees the other's nickname; nobody sees his own panel.
        Assert.Equal("Ann", annAtBen.GetComponent<PlayerNetworkingSetup>()!._PlayerNameText!.text);
        Assert.Equal("Ben", benAtAnn.GetComponent<PlayerNetworkingSetup>()!._PlayerNameText!.text);
        Assert.True(annAtBen.GetComponent<PlayerNetworkingSetup>()!._PlayerInfoCanvas!.isShown);
        Assert.False(annsOwn.GetComponent<PlayerNetworkingSetup>()!._PlayerInfoCanvas!.isShown);
        Assert.False(bensOwn.GetComponent<PlayerNetworkingSetup>()!._PlayerInfoCanvas!.isShown);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_remote_copy_shows_the_template_defaults_until_the_player_info_arrives()
    {
        using var setup = new FighterRoom(GameType._Duel);
        var world = setup.World;
        var viewer = world.Online("Viewer");
        // A bare client doesn't announce its fighter on its own, so the defaults stay until the
        // test sends the info by hand.
        var stranger = world.Bare("Stranger");
        var obj = stranger.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        world.RunUntil(() => viewer.FindView(obj.Id) != null, "the copy appears");
        var copy = viewer.FindView(obj.Id)!.gameObject;
        world.RunFor(0.2);

        var sync = copy.GetComponent<PlayerModelSync>()!;
        var fighter = copy.GetComponent<FpsController>()!;
        Assert.False(sync._CharacterSynced);
        Assert.Equal(0, sync._MyDmg);
        Assert.Equal(default, sync._Model!.looks);
        Assert.Equal((100f, 100f), (fighter._Health, fighter._MaxHealth));

        // Same order as Values: 11, 3, 2, 5, 6 at indexes 4 to 8 are helmet, armor, hands, boots
        // and weapon, 44 at index 10 is the health, and the final 1 and 250 are skin and trophies.
        NetValue[] info = [2, 3, 4, 1, 11, 3, 2, 5, 6, 9, 44, 5, 6, 7, 8, 1, 250];
        stranger.Rpc(obj, PlayerModelSync.SendPlayerInfoCall, RpcTarget.AllBuffered, info);
        world.RunUntil(() => sync._CharacterSynced, "the info arrives");
        // Gives the fighter a moment to take its health over from the synced values.
        world.RunFor(0.1);

        Assert.Equal([2, 3, 4, 1, 11, 3, 2, 5, 6, 9, 44, 5, 6, 7, 8, 1, 250], Values(sync));
        Assert.Equal((11, 3, 2, 5, 6, 1), (sync._Model.looks.Helmet, sync._Model.looks.Armor, sync._Model.looks.Hands, sync._Model.looks.Boots, sync._Model.looks.Weapon, sync._Model.looks.Skin));
        // Both move from the default 100 to the 44 sent, so the fighter starts at full health.
        Assert.Equal((44f, 44f), (fighter._Health, fighter._MaxHealth));
        // The payload holds only numbers, so the name must come from the owner's nickname in the
        // room.
        Assert.Equal("Stranger", copy.GetComponent<PlayerNetworkingSetup>()!._PlayerNameText!.text);
    }

    [Fact]
    public void Set_player_position_moves_the_other_copies_and_not_the_sender()
    {
        using var setup = new FighterRoom(GameType._Duel);
        var world = setup.World;
        var viewer = world.Online("Viewer");
        var own = viewer.Instantiate(NetTemplates.PlayerGAME, new Vector3(1f, 0f, 1f), Quaternion.Identity)!;
        world.RunFor(0.2);
        // Read after the fighter has had time to settle, so that any difference afterwards comes
        // from the call.
        var before = own.transform.position;

        own.GetComponent<NetworkView>()!.RPC(RemoteCalls.SetPlayerPosition, RpcTarget.All, new Vector3(9f, 0f, 9f));
        world.RunFor(0.1);
        Assert.Equal(before, own.transform.position);

        // A copy whose owner streams no position keeps where it was put.
        var stranger = world.Bare("Stranger");
        var obj = stranger.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        world.RunUntil(() => viewer.FindView(obj.Id) != null, "the copy appears");
        var copy = viewer.FindView(obj.Id)!.gameObject;
        stranger.Rpc(obj, RemoteCalls.SetPlayerPosition, RpcTarget.All, (NetValue)new Vector3(-5f, 0.5f, 3f));
        // The tolerance of 0.6 still accepts a copy that sinks from height 0.5 to the ground, yet
        // the starting point, nearly 6 units away, can't pass.
        world.RunUntil(() => Vector3.Distance(copy.transform.position, new Vector3(-5f, 0.5f, 3f)) < 0.6f, "the copy is placed");
        // Being placed must not leave the character controller switched off.
        Assert.True(copy.GetComponent<FpsController>()!.controller!.enabled);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_late_joiner_sees_the_health_and_the_death_and_repeated_deaths_are_harmless()
    {
        using var setup = new FighterRoom(GameType._Duel);
        var world = setup.World;
        var ann = world.Online("Ann");
        var own = ann.Instantiate(NetTemplates.PlayerGAME, Vector3.Zero, Quaternion.Identity)!;
        var fighter = own.GetComponent<FpsController>()!;
        // Until the health is set up the maximum may still be the template's, and the fraction
        // checked at the end would be wrong.
        world.RunUntil(() => fighter._HealthSettedUp, "Ann's health is set up");
        float max = fighter._MaxHealth;
        fighter.TakeDamage(10f, -1);
        var view = own.GetComponent<NetworkView>()!;
        view.RPC(RemoteCalls.Die, RpcTarget.AllBuffered);
        // Both deaths are buffered, so Ben receives the pair on joining and his copy has to cope
        // with the repeat as well.
        view.RPC(RemoteCalls.Die, RpcTarget.AllBuffered);
        world.RunFor(0.1);

        var ben = world.Online("Ben");
        var copy = CopyIn(ben, own, world).GetComponent<FpsController>()!;
        world.RunUntil(() => copy.IsDead, "the death reaches Ben");
        world.RunFor(0.2);

        // Death doesn't empty the bar: it keeps the last health before it. With a maximum of 100,
        // the 10 damage leaves a fill of 0.9.
        Assert.Equal((max - 10f) / max, copy._HealthBarImage!.fill, 3);
        Assert.True(copy._PlayerNetworkingSetup!.IsRagdoll);
        Assert.Equal("DeadEnemy", Layers.LayerToName(copy._VisualObject!.layer));
        Assert.False(copy._PlayerNetworkingSetup._PlayerInfoCanvas!.isShown);
        Assert.True(fighter.IsDead);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_bot_announces_a_drawn_name_that_a_late_joiner_shows()
    {
        using var setup = new FighterRoom(GameType._Duel);
        var world = setup.World;
        var host = world.Online("Host");
        var bot = host.Instantiate(NetTemplates.PlayerBOT, Vector3.Zero, Quaternion.Identity)!;
        // Time for the bot to draw its name and announce it; the name is random, so the test reads
        // it back and checks it against the list.
        world.RunFor(1.0);
        var name = bot.GetComponent<PlayerNetworkingSetup>()!._Name;
        Assert.Contains(name, FighterTemplates.BotNames);
        Assert.Equal(name, bot.GetComponent<PlayerNetworkingSetup>()!._PlayerNameText!.text);

        var guest = world.Online("Guest");
        var copy = CopyIn(guest, bot, world).GetComponent<PlayerNetworkingSetup>()!;
        // The copy can appear before its name does, so the wait is for the text itself.
        world.RunUntil(() => copy._PlayerNameText!.text == name, "the bot's name shows at the guest");
        Assert.True(copy._PlayerInfoCanvas!.isShown);
    }
}
