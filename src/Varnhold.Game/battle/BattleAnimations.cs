using System.Numerics;
using Varnhold.Engine.Animation;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;

namespace Varnhold.Game.Battle;

/// <summary>The small animations of the battle screen, made per element since their curves drive that element.</summary>
public static class BattleAnimations
{
    public const string PopupState = "Popup";
    public const string IdleState = "Idle";
    public const string HitState = "Hit";

    /// <summary>
    /// A popup that bursts in (grows past its size and settles), holds for
    /// <paramref name="holdSeconds"/> and fades away; its last frame leaves it invisible.
    /// </summary>
    public static AnimatorController Popup(UiElement element, FadeGroup fade, float holdSeconds, float burst = 1.25f)
    {
        float fadeStart = 0.18f + holdSeconds;
        var clip = new PropertyClip(PopupState)
            .Animate(new PropertyCurve(new Keyframe(0f, 0.55f), new Keyframe(0.1f, burst), new Keyframe(0.22f, 1f)), s => element.localScale = new Vector2(s))
            .Animate(new PropertyCurve(
                new Keyframe(0f, 0f, KeyInterpolation.Linear),
                new Keyframe(0.06f, 1f, KeyInterpolation.Linear),
                new Keyframe(fadeStart, 1f, KeyInterpolation.Linear),
                new Keyframe(fadeStart + 0.35f, 0f, KeyInterpolation.Linear)), a => fade.alpha = a);
        return AnimatorController.FromClip(clip, PopupState);
    }

    /// <summary>The hit flash: while the bool "Hit" is set the red edge glows up, and it dies away when it clears.</summary>
    public static AnimatorController HitFlash(FadeGroup flash)
    {
        var controller = new AnimatorController("HitFlash");
        controller.AddBool(GameController.HitParameter);
        var machine = controller.baseLayer.stateMachine;
        var idle = machine.AddState(IdleState, new PropertyClip(IdleState).Animate(PropertyCurve.Constant(0f), a => flash.alpha = a));
        var hit = machine.AddState(HitState, new PropertyClip(HitState).Animate(PropertyCurve.EaseInOut(0f, 0f, 0.08f, 0.9f), a => flash.alpha = a));
        machine.defaultState = idle;
        idle.AddTransition(hit).If(GameController.HitParameter).Fade(0.04f);
        hit.AddTransition(idle).IfNot(GameController.HitParameter).Fade(0.3f);
        return controller;
    }
}
