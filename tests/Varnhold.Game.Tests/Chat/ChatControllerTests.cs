using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.UI;
using Varnhold.Game.Chat;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Combat;
using Varnhold.Game.Tests.Match;

namespace Varnhold.Game.Tests.Chat;

/// <summary>The emoticon chat in a headless offline match: the player's emoticons, and the bot's answers and own emotes.</summary>
public sealed class ChatControllerTests
{
    private sealed class Stand : IDisposable
    {
        public readonly FighterWorld World = new();
        public readonly GameObject Player;
        public readonly GameObject Bot;
        public readonly ChatController Chat;
        public readonly GameObject Bar;

        public Stand(bool withBot = true)
        {
            Player = World.StartMatch(GameType._1v1, withBot).gameObject;
            Bot = new GameObject("Bot");
            Bot.transform.position = new Vector3(10f, 0f, 4f);
            World.Controller._BotController = Bot.AddComponent<StandInBot>();
            Bar = new GameObject("EmojiBar");
            Chat = new GameObject("Chat").AddComponent<ChatController>(c => c._EmojiBar = Bar);
            // A quiet bot unless a test wants it otherwise, so its answers do not mix with the player's emoticons.
            Chat._IsResponding = false;
        }

        /// <summary>
        /// Returns the emoticons of both sides. A view without a template compares as null and is
        /// left out.
        /// </summary>
        public static GameObject[] Emoticons() =>
            [.. EngineObject.FindObjectsOfType<NetworkView>().Where(v => v.Template?.StartsWith("Emoticon", StringComparison.Ordinal) == true).Select(v => v.gameObject)];

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_press_shows_that_emoticon_over_the_player_which_follows_him_and_goes_after_its_time(int index)
    {
        using var stand = new Stand();
        // Switched on first, so that finding it off later shows that the press closed it.
        stand.Bar.SetActive(true);

        stand.Chat.CreateEmoticon(index);

        var emoticon = Assert.Single(Stand.Emoticons());
        Assert.Equal("Emoticon" + index, emoticon.GetComponent<NetworkView>()!.Template);
        // The emoticon starts at EmoticonHeight and settles at FollowHeight once it follows the
        // player, hence the two different heights checked.
        Assert.Equal(stand.Player.transform.position + ChatController.EmoticonHeight * Vector3.UnitY, emoticon.transform.position);
        Assert.False(stand.Bar.activeSelf);

        stand.World.RunFor(1f);
        Assert.Equal(stand.Player.transform.position.Y + ChatController.FollowHeight, emoticon.transform.position.Y, 2);

        // One second has already passed, so this run ends well after the emoticon's time.
        stand.World.RunFor(EmoticonTemplates.Seconds);
        Assert.False(emoticon.IsAlive());
        Assert.Empty(Stand.Emoticons());
    }

    /// <summary>
    /// 2 shows an emoticon; 0 and 5 lie just outside the valid 1 to 4 and show nothing, yet must
    /// start the same wait.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(5)]
    public void After_any_press_the_next_emoticon_waits_4_05_seconds_even_after_one_that_showed_nothing(int first)
    {
        using var stand = new Stand();
        stand.Chat.CreateEmoticon(first);
        Assert.Equal(first is >= 1 and <= 4 ? 1 : 0, Stand.Emoticons().Length);
        // 3.9 seconds is still inside the wait of 4.05; the 0.3 added further down makes 4.2 and
        // passes it.
        stand.World.RunFor(3.9f);

        stand.Chat.CreateEmoticon(3);
        // Looks for the third template and not for a count, because the first emoticon may still
        // be showing.
        Assert.DoesNotContain(Stand.Emoticons(), e => e.GetComponent<NetworkView>()!.Template == "Emoticon3");

        stand.World.RunFor(0.3f);
        stand.Chat.CreateEmoticon(3);
        Assert.Contains(Stand.Emoticons(), e => e.GetComponent<NetworkView>()!.Template == "Emoticon3");
    }

    [Fact]
    public void Without_a_character_a_press_does_nothing()
    {
        using var stand = new Stand();
        EngineObject.Destroy(stand.Player);
        // Destroy takes effect with the tick; before it the player would still be there.
        stand.World.Tick();

        stand.Chat.CreateEmoticon(1);

        Assert.Empty(Stand.Emoticons());
        // The ignored press must not start the wait either.
        Assert.False(stand.Chat._EmoticonCreated);
    }

    [Fact]
    public void The_bots_mood_is_drawn_once_per_match_half_answer_and_a_fifth_would_emote_unasked()
    {
        using var stand = new Stand();
        // A fixed seed gives the same draws on each run, so the bounds below cannot fail by
        // chance.
        GameRandom.InitState(9);
        int responding = 0, emoting = 0, both = 0;
        const int matches = 2000;
        for (int i = 0; i < matches; i++)
        {
            // The mood is drawn as the component is created, so a new chat stands for a new match.
            var chat = new GameObject("Chat" + i).AddComponent<ChatController>();
            responding += chat._IsResponding ? 1 : 0;
            emoting += chat._IsUsingEmotions ? 1 : 0;
            both += chat._IsResponding && chat._IsUsingEmotions ? 1 : 0;
            if (chat._IsUsingEmotions)
                Assert.InRange(chat._AutoEmoteTime, 5f, 30f);
            // No tick runs inside the loop, so a delayed Destroy would let the chats pile up.
            EngineObject.DestroyImmediate(chat.gameObject);
        }
        // Out of 2000, about 1000 should answer (900 to 1100 pass) and 400 emote (320 to 480).
        // About 200 should do both (140 to 260), which is half of a fifth and shows that the two
        // draws are independent.
        Assert.InRange(responding, matches * 0.45, matches * 0.55);
        Assert.InRange(emoting, matches * 0.16, matches * 0.24);
        Assert.InRange(both, matches * 0.07, matches * 0.13);

        // Playing on does not draw again.
        bool answers = stand.Chat._IsResponding, emotes = stand.Chat._IsUsingEmotions;
        stand.World.RunFor(2f);
        Assert.Equal(answers, stand.Chat._IsResponding);
        Assert.Equal(emotes, stand.Chat._IsUsingEmotions);
    }

    [Fact]
    public void An_answering_bot_replies_over_itself_after_the_drawn_delay_and_drops_an_answer_while_it_shows_one()
    {
        using var stand = new Stand();
        var chat = stand.Chat;
        chat._IsResponding = true;
        chat._IsUsingEmotions = false;

        // Some presses schedule an answer (six in ten); keep pressing until one does.
        for (int i = 0; i < 40 && chat._Responded; i++)
        {
            // Lifts the wait between presses so that each press in the loop counts. At six in ten,
            // forty presses without an answer are practically impossible.
            chat._EmoticonCreated = false;
            chat.CreateEmoticon(1);
        }
        // False means an answer is pending; it turns true again when the answer is given or
        // dropped.
        Assert.False(chat._Responded);
        Assert.InRange(chat._RespondTime, 1f, 6.5f);

        stand.World.RunFor(chat._RespondTime + 0.1f);
        Assert.True(chat._Responded);
        var answer = chat.b;
        Assert.True(answer.IsAlive());
        // The small tolerance allows for the emoticon still moving to its place over the bot.
        Assert.InRange(Vector3.Distance(answer!.transform.position, stand.Bot.transform.position + ChatController.FollowHeight * Vector3.UnitY), 0f, 0.2f);

        // A second answer falls due while the first still shows: it is dropped, not kept for later.
        chat._Responded = false;
        // Sets up a second answer by hand, due after 0.2 seconds, while the first emoticon still
        // has time left.
        chat._RespondTime = 0.2f;
        stand.World.RunFor(0.3f);
        Assert.True(chat._Responded);
        Assert.Same(answer, chat.b);
        stand.World.RunFor(EmoticonTemplates.Seconds);
        Assert.False(chat.b.IsAlive());
        // Only the surroundings of the bot are searched, since the player's own emoticons from the
        // loop may exist elsewhere. A kept answer would have appeared here by now.
        Assert.DoesNotContain(Stand.Emoticons(), e => (e.transform.position - stand.Bot.transform.position).Length() < 3f);
    }

    /// <summary>
    /// Wanting to emote is set in all three rows; a bot that does not answer stays quiet, and so
    /// does one whose gameplay object is switched off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_bot_emotes_unasked_only_when_it_answers_at_all_and_the_match_is_playing(bool responding, bool playing, bool emotes)
    {
        using var stand = new Stand();
        var chat = stand.Chat;
        chat._IsResponding = responding;
        chat._IsUsingEmotions = true;
        // Due after 0.5 seconds, inside the 0.7 the test runs.
        chat._AutoEmoteTime = 0.5f;
        stand.World.Gameplay.SetActive(playing);

        stand.World.RunFor(0.7f);

        Assert.Equal(emotes, chat.b.IsAlive());
        // After an emote the timer is drawn anew from 5 to 30 seconds; the 0.5 set above would lie
        // outside that range.
        if (emotes)
            Assert.InRange(chat._AutoEmoteTime, 5f, 30f);
    }

    [Fact]
    public void Outside_the_bot_match_the_bot_side_stays_quiet()
    {
        using var stand = new Stand(withBot: false);
        var chat = stand.Chat;
        chat._IsResponding = true;
        chat._IsUsingEmotions = true;
        chat._AutoEmoteTime = 0.2f;
        chat._Responded = false;
        chat._RespondTime = 0.2f;

        stand.World.RunFor(0.5f);

        Assert.False(chat.b.IsAlive());
    }

    /// <summary>
    /// A camera behind the player (looking along -Z) and, like the battle screen's, a banner at the
    /// top: 320 by 62 from 16 pixels down, and a panel 270 by 54 under it.
    /// </summary>
    private static (UiElement Banner, Camera Camera) BannerAndCamera(ChatController chat, Vector3 player, float back, float height)
    {
        var canvas = Canvas.Create("Hud", 5, c => c.scaleMode = CanvasScaleMode.Expand);
        var plate = canvas.Add<Panel>("ModePlate").Place(Anchor.Top, 0, 16, 320, 62);
        var panel = canvas.Add<Panel>("OpponentPanel").Place(Anchor.Top, 0, 86, 270, 54);
        // The chat is given both parts. The panel is the lower one, ending at 86 + 54 = 140 canvas
        // units, so its bottom edge is the limit and it is the one returned.
        chat._TopBanner = [plate, panel];
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.fieldOfView = 60f);
        camera.transform.position = player + new Vector3(0.35f, height, back);
        camera.transform.LookAt(player + new Vector3(0.35f, 1.5f, -4f));
        return (panel, camera);
    }

    /// <summary>
    /// Gives the top edge of the caption in pixels. Screen Y grows downwards, so the letter height
    /// is subtracted from the baseline; a label that cannot be placed fails the test here.
    /// </summary>
    private static float CaptionTop(GameObject emoticon, Camera camera)
    {
        Assert.True(WorldUiLayout.TryPlaceLabel(camera, emoticon.GetComponent<WorldLabel>()!, out var baseline, out var letters, out _));
        return baseline.Y - letters;
    }

    [Theory]
    [InlineData(2.2f, 2.4f, true)]    // the battle camera close behind: at its full height it would reach into the banner
    [InlineData(1.8f, 1.9f, true)]
    [InlineData(14f, 3f, false)]      // far off, it rides at its full height under the banner
    public void An_emoticon_rides_under_the_top_banner_and_lower_only_when_it_would_reach_into_it(float back, float height, bool lowered)
    {
        using var stand = new Stand();
        var (banner, camera) = BannerAndCamera(stand.Chat, stand.Player.transform.position, back, height);
        stand.World.Tick();

        stand.Chat.CreateEmoticon(1);
        var emoticon = Assert.Single(Stand.Emoticons());
        // From its first frame on, and while it follows.
        Assert.True(CaptionTop(emoticon, camera) >= banner.screenRect.Bottom, $"at its start the caption's top is at {CaptionTop(emoticon, camera):0} pixels, the banner ends at {banner.screenRect.Bottom:0}");
        stand.World.RunFor(1f);

        float top = CaptionTop(emoticon, camera);
        Assert.True(top >= banner.screenRect.Bottom, $"the caption's top is at {top:0} pixels, the banner ends at {banner.screenRect.Bottom:0}");
        // The height over the player shows whether the emoticon was lowered, which the pixel check
        // alone does not tell.
        float over = emoticon.transform.position.Y - stand.Player.transform.position.Y;
        if (lowered)
        {
            // The 0.05 keeps a rounding difference from passing as a lowered emoticon.
            Assert.True(over < ChatController.FollowHeight - 0.05f, $"it rides {over:0.00} over the player");
            // Just under the banner, not tucked away lower than it needs.
            Assert.InRange(top, banner.screenRect.Bottom, banner.screenRect.Bottom + ChatController.BannerMargin + 4f);
        }
        else
        {
            Assert.Equal(ChatController.FollowHeight, over, 2);
        }
    }

    [Fact]
    public void The_bots_emoticon_rides_over_its_name_plate_far_away()
    {
        using var world = new FighterWorld();
        world.StartMatch(GameType._1v1, withBot: true);
        // This test keeps the match's real bot, because it needs the name plate. Its brain is
        // disabled so that it stays where it is put, 22 units down the camera's view.
        var brain = (Component)world.Controller._BotController!;
        brain.enabled = false;
        var bot = brain.transform;
        bot.position = new Vector3(0f, 0f, -22f);
        // An answering bot's emoticon follows it; this one answers nothing unasked.
        var chat = new GameObject("Chat").AddComponent<ChatController>();
        // The bot's draw is overridden: answering stays on so that the emoticon follows the bot,
        // and unasked emotes are off so that no second one appears.
        chat._IsResponding = true;
        chat._IsUsingEmotions = false;
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.fieldOfView = 60f);
        camera.transform.position = new Vector3(0f, 2.4f, 2.2f);
        camera.transform.LookAt(new Vector3(0f, 1.6f, -22f));
        world.Tick();

        // Called directly, which skips the random answer and its delay.
        chat.CreateBotEmoticon(4);
        world.RunFor(1f);

        var name = bot.GetComponentInChildren<WorldLabel>()!;
        Assert.True(WorldUiLayout.TryPlaceLabel(camera, name, out var baseline, out var letters, out _));
        // The lowest point of the badge is its centre minus its scaled radius, taken in the world
        // and then projected, so the distance is accounted for.
        var badgeBottom = camera.WorldToScreenPoint(chat.b!.transform.position - EmoticonTemplates.BadgeRadius * EmoticonTemplates.BadgeScale * Vector3.UnitY).Y;
        // Smaller Y is higher on the screen, so the badge's lower edge must not exceed the top of
        // the name, which is its baseline minus the letter height.
        Assert.True(badgeBottom <= baseline.Y - letters, $"the badge reaches down to {badgeBottom:0} pixels, the name's top is at {baseline.Y - letters:0}");
    }
}
