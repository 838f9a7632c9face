using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Logging;
using Varnhold.Game.Platform.Networking;

namespace Varnhold.Game.Combat;

/// <summary>
/// A timed change of a body's playback speed — sprint, slow, freeze — shared by the player, the bot
/// and the skeletons: while the timer runs the body plays at the effect's speed, and when it runs
/// out the normal speed comes back. Effects run later in a frame win, which is how a freeze beats a
/// slow and a slow beats a sprint.
/// </summary>
public static class TimedSpeed
{
    public const string IceBlockLine = "Ice block shown on ";
    /// <summary>The playback speed of a slowed body.</summary>
    public const float SlowSpeed = 0.5f;

    /// <summary>Slow, then freeze: the freeze wins.</summary>
    public static void RunDebuffs(ref float slowTimer, ref float freezeTimer, float normalSpeed, Animator? body, float dt)
    {
        Run(ref slowTimer, SlowSpeed, normalSpeed, body, dt);
        Run(ref freezeTimer, 0f, normalSpeed, body, dt);
    }

    /// <summary>Sprint, then slow, then freeze: a slow beats a sprint and a freeze beats both.</summary>
    public static void RunAll(ref float sprintTimer, float sprintSpeed, ref float slowTimer, ref float freezeTimer, float normalSpeed, Animator? body, float dt)
    {
        Run(ref sprintTimer, sprintSpeed, normalSpeed, body, dt);
        RunDebuffs(ref slowTimer, ref freezeTimer, normalSpeed, body, dt);
    }

    public static void Run(ref float timer, float speed, float normalSpeed, Animator? body, float dt)
    {
        if (timer <= 0f)
            return;
        Set(body, speed);
        timer -= dt;
        if (timer <= 0f)
        {
            timer = 0f;
            Set(body, normalSpeed);
        }
    }

    /// <summary>
    /// Shows the ice block exactly while the body stands frozen (played at speed 0). Every copy
    /// runs it: the owner's speed reaches the others with the fighter's synchronised state.
    /// </summary>
    public static void ShowIceBlock(GameObject? iceBlock, Animator? body)
    {
        if (!iceBlock.IsAlive() || !body.IsAlive())
            return;
        bool frozen = body!.speed == 0f;
        if (iceBlock!.activeSelf == frozen)
            return;
        iceBlock.SetActive(frozen);
        if (frozen)
        {
            var view = iceBlock.GetComponentInParent<NetworkView>(includeInactive: true);
            var fighter = view != null ? view.gameObject : iceBlock.transform.root.gameObject;
            Log.Info(IceBlockLine + "\"" + fighter.name + "\", " + (view is { IsMine: false } ? "a copy of another game's fighter" : "a fighter of this game"));
        }
    }

    private static void Set(Animator? body, float speed)
    {
        if (body.IsAlive())
            body!.speed = speed;
    }
}
