/*
 * Checks how stacked canvases share pointer, keys and Escape, with and without a modal one on top.
 * Build must run first in a test: it fills the fields with a button on a lower canvas and one on a
 * dialog canvas of higher order, placed so that they do not overlap. The clicks then land in
 * _clicks in the order in which they were heard.
 */
using System.Numerics;
using Varnhold.Engine.Input;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.UI;

using Input = Varnhold.Engine.Input.Input;

public sealed class ModalCanvasTests : UiTest
{
    private readonly List<string> _clicks = new();
    private Button _below = null!;
    private Canvas _dialog = null!;
    private Button _ok = null!;

    private void Build(bool modal)
    {
        var screen = NewCanvas("Screen", 0);
        _below = screen.AddButton("Below", () => _clicks.Add("below")).Place(Anchor.TopLeft, 100, 100, 200, 60);
        _dialog = NewCanvas("Dialog", 10, c => c.modal = modal);
        _ok = _dialog.AddButton("OK", () => _clicks.Add("ok")).Place(Anchor.Center, 0, 0, 120, 40);
        Frame();
    }

    [Fact]
    public void A_modal_canvas_keeps_pointer_keys_and_back_from_the_canvas_below()
    {
        Build(modal: true);
        var backs = 0;
        _below.canvas!.onBack = () => backs++;

        // The dialog has nothing at this point, yet being modal it swallows the click and still
        // counts as UI under the pointer.
        Click(_below);
        for (var i = 0; i < 3; i++) Tap(Key.Tab);
        Tap(Key.Enter);
        Tap(Key.Escape);

        // Tab only ever reaches the dialog's button, and Enter pressed it.
        Assert.Equal(["ok"], _clicks);
        Assert.Same(_ok, UiSystem.focused);
        Assert.Equal(0, backs);
        Assert.True(Input.pointerOverUi);
    }

    [Fact]
    public void Once_the_modal_canvas_goes_the_canvas_below_works_again()
    {
        Build(modal: true);
        // This click is lost to the dialog, so the single "below" at the end comes from the click
        // after the dialog is gone.
        Click(_below);
        _dialog.gameObject.SetActive(false);
        Frame();

        Click(_below);

        Assert.Equal(["below"], _clicks);
    }

    [Fact]
    public void A_canvas_that_is_not_modal_lets_the_pointer_through_where_it_has_nothing()
    {
        Build(modal: false);

        Click(_below);
        Click(_ok);

        Assert.Equal(["below", "ok"], _clicks);
    }

    [Fact]
    public void The_world_hears_no_pointer_under_a_modal_canvas()
    {
        Build(modal: true);
        var asked = 0;
        // The counter shows whether the world was asked at all; returning null means that nothing
        // was hit.
        UiSystem.WorldPointerRaycaster = _ => { asked++; return null; };

        ClickAt(new Vector2(20, 700));

        Assert.Equal(0, asked);
    }

    [Fact]
    public void The_topmost_canvas_with_a_back_handler_gets_escape()
    {
        Build(modal: false);
        var heard = new List<string>();
        _below.canvas!.onBack = () => heard.Add("screen");
        UiSystem.backPressed += () => heard.Add("global");

        // Each Escape reaches one listener. The dialog has no handler at first, so the screen gets
        // it; then the dialog, being on top, takes it; with both handlers gone it falls through to
        // the global event.
        Tap(Key.Escape);
        _dialog.onBack = () => heard.Add("dialog");
        Tap(Key.Escape);
        _dialog.onBack = null;
        _below.canvas!.onBack = null;
        Tap(Key.Escape);

        Assert.Equal(["screen", "dialog", "global"], heard);
    }
}
