using Varnhold.Engine;
using Varnhold.Engine.UI;

namespace Varnhold.Game.Battle;

/// <summary>
/// The full-screen fade to black at the end of the death countdown, over every other screen.
/// Its image is the match controller's fade screen: showing it starts the fade.
/// </summary>
public sealed class FadeScreen : Component
{
    public const string CanvasName = "FadeCanvas";
    public const int SortOrder = 30;
    public const float FadeSeconds = 1f;

    public Image Image = null!;
    public FadeGroup Fade = null!;

    public static FadeScreen Build()
    {
        var canvas = Canvas.Create(CanvasName, SortOrder, c => c.scaleMode = CanvasScaleMode.Expand);
        var image = canvas.Add<Image>("FadeInScreen", i => { i.color = UiColor.Black; i.raycastTarget = false; }).Stretch();
        var screen = image.gameObject.AddComponent<FadeScreen>();
        screen.Image = image;
        screen.Fade = image.AddFadeGroup(0f);
        image.gameObject.SetActive(false);
        return screen;
    }

    protected override void OnEnable()
    {
        Fade.alpha = 0f;
        Fade.FadeTo(1f, FadeSeconds);
    }
}
