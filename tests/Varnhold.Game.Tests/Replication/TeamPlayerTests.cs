using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Replication;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Replication;

/// <summary>
/// The mission lobby's "TeamPlayer" figures over the loopback room service, in the menu (no match
/// controller): each shows its owner's looks and nickname on the other clients, late joiners too,
/// stands where it was made, and goes with its owner.
/// </summary>
public sealed class TeamPlayerTests
{
    private static readonly CharacterLooks AnnLooks = new(Hair: 2, Beard: 4, HairColor: 9, Skin: 1, Helmet: 11, Armor: 3, Hands: 2, Boots: 5, Weapon: 6);
    private static readonly CharacterLooks BenLooks = new(Hair: 5, Beard: 1, HairColor: 3, Skin: 0, Helmet: 7, Armor: 1, Hands: 4, Boots: 2, Weapon: 3);
    private static readonly CharacterLooks CyLooks = new(Hair: 1, Beard: 0, HairColor: 6, Skin: 1, Helmet: 0, Armor: 5, Hands: 1, Boots: 3, Weapon: 8);

    // The lobby's places: in a row, each turned a little.
    private static readonly Vector3[] Places = [new(-1.2f, 0f, 0f), new(0f, 0f, 0.4f), new(1.2f, 0f, 0f)];
    private static Quaternion Turn(int place) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * (place - 1));

    private static void Dress(CharacterLooks looks)
    {
        (SavedValues._PlayerHair, SavedValues._PlayerBeard, SavedValues._PlayerHairColor) = (looks.Hair, looks.Beard, looks.HairColor);
        (SavedValues._HelmetID, SavedValues._ArmorID, SavedValues._HandsID, SavedValues._ShoesID, SavedValues._WeaponID) =
            (looks.Helmet, looks.Armor, looks.Hands, looks.Boots, looks.Weapon);
        SavedValues._ActualSkinEquipped = looks.Skin;
    }

    /// <summary>The player, dressed as given, makes his figure at a place and waits until it has announced itself.</summary>
    private static GameObject MakeFigure(NetworkWorld world, NetworkSession player, CharacterLooks looks, int place)
    {
        Dress(looks);
        var own = player.Instantiate(NetTemplates.TeamPlayer, Places[place], Turn(place))!;
        Assert.NotNull(own);
        world.RunUntil(() => own.GetComponent<PlayerModelSync>()!._CharacterSynced, $"{own.name} of {player.Client.NickName} is dressed");
        return own;
    }

    private static PlayerModelSync CopyIn(NetworkWorld world, NetworkSession session, GameObject original)
    {
        int id = original.GetComponent<NetworkView>()!.ViewID;
        world.RunUntil(() => session.FindView(id) is { } v && v.GetComponent<PlayerModelSync>()!._CharacterSynced,
            $"{session.Client.NickName} shows a dressed copy of {original.name}");
        return session.FindView(id)!.GetComponent<PlayerModelSync>()!;
    }

    private static void AssertShows(PlayerModelSync copy, CharacterLooks looks, string name, int place)
    {
        Assert.Equal(looks, copy._Model!.looks);
        var setup = copy.GetComponent<PlayerNetworkingSetup>()!;
        Assert.Equal(name, setup._PlayerNameText!.text);
        Assert.True(setup._PlayerNameText.enabled);
        Assert.True(setup._PlayerInfoCanvas!.isShown);
        Assert.True(Vector3.Distance(Places[place], copy.transform.position) < 0.01f, $"{name}'s figure stands at {copy.transform.position}");
        Assert.True(Quaternion.Dot(Turn(place), copy.transform.rotation) > 0.9999f, $"{name}'s figure faces the way of its place");
        // The menu's character standing at ease, not a fighter's stance.
        Assert.True(copy._Model.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName(HumanoidControllers.IdleState));
    }

    [Theory]
    [InlineData(false)]   // the other player is in the room when the figure is made
    [InlineData(true)]    // the other player joins afterwards: the buffer brings the looks
    public void A_figure_shows_its_owners_looks_and_name_on_the_other_client(bool joinsLater)
    {
        using var lobby = new FighterRoom(GameType._Missions, inMatch: false);
        var world = lobby.World;
        var ann = world.Online("Ann");
        NetworkSession? ben = joinsLater ? null : world.Online("Ben");

        var annsOwn = MakeFigure(world, ann, AnnLooks, place: 0);
        // Ann's client has moved on to other looks by the time Ben sees the figure: he sees what she announced.
        Dress(BenLooks);
        world.RunFor(0.2);
        ben ??= world.Online("Ben");

        var annAtBen = CopyIn(world, ben, annsOwn);
        world.RunFor(0.2);
        AssertShows(annAtBen, AnnLooks, "Ann", place: 0);
        Assert.True(annAtBen.HairShown);   // helmet 11 leaves the hair visible
        // Nobody sees his own name.
        Assert.False(annsOwn.GetComponent<PlayerNetworkingSetup>()!._PlayerInfoCanvas!.isShown);
        Assert.Equal(AnnLooks, annsOwn.GetComponent<PlayerModelSync>()!._Model!.looks);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Three_players_each_see_the_two_others_and_a_leavers_figure_goes()
    {
        using var lobby = new FighterRoom(GameType._Missions, inMatch: false);
        var world = lobby.World;
        var ann = world.Online("Ann");
        var annsOwn = MakeFigure(world, ann, AnnLooks, place: 0);
        var ben = world.Online("Ben");
        var bensOwn = MakeFigure(world, ben, BenLooks, place: 1);
        var cy = world.Online("Cy");
        var cysOwn = MakeFigure(world, cy, CyLooks, place: 2);

        AssertShows(CopyIn(world, ben, annsOwn), AnnLooks, "Ann", 0);
        AssertShows(CopyIn(world, cy, annsOwn), AnnLooks, "Ann", 0);
        var benAtAnn = CopyIn(world, ann, bensOwn);
        var benAtCy = CopyIn(world, cy, bensOwn);
        AssertShows(benAtAnn, BenLooks, "Ben", 1);
        AssertShows(benAtCy, BenLooks, "Ben", 1);
        AssertShows(CopyIn(world, ann, cysOwn), CyLooks, "Cy", 2);
        var cyAtBen = CopyIn(world, ben, cysOwn);
        AssertShows(cyAtBen, CyLooks, "Cy", 2);
        Assert.False(benAtAnn.HairShown);   // helmet 7 covers the hair

        // Ben walks out of the lobby: his figure goes on every client, the others stay.
        ben.Client.LeaveRoom();
        world.RunUntil(() => !benAtAnn.IsAlive() && !benAtCy.IsAlive(), "Ben's figure goes from Ann's and Cy's lobbies");
        world.RunFor(0.2);
        // Back in his menu nothing of the lobby is left on Ben's screen either.
        Assert.False(bensOwn.IsAlive() || cyAtBen.IsAlive());
        Assert.NotNull(ann.FindView(cysOwn.GetComponent<NetworkView>()!.ViewID));
        Assert.NotNull(cy.FindView(annsOwn.GetComponent<NetworkView>()!.ViewID));
        Assert.True(annsOwn.IsAlive() && cysOwn.IsAlive());
        Assert.Empty(world.Errors);
    }
}
