/*
 * Checks how the player is told that saving failed, by making real saves fail and then succeed. A
 * plain file stands where the data folder would have to be made, so SaveGame.Save cannot write and
 * leaves its reason in SaveGame.LastFailure, which the notice shows. One test follows the notice
 * through scene changes, its timeout and a recovery, the other installs it after the failure. The
 * engine's state is static, so it is reset before and after each test.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Persistence;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.UI;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public sealed class SaveFailureNoticeTests : IDisposable
{
    private const float Frame = 1f / 50f;

    /// <summary>
    /// xUnit makes a new instance for each test, so both scenes are registered afresh each time,
    /// after the reset has cleared the registrations.
    /// </summary>
    public SaveFailureNoticeTests()
    {
        EngineRuntime.Reset(clearRegistrations: true);
        SceneManager.Register("First", () => new GameObject("FirstScreen"));
        SceneManager.Register("Second", () => new GameObject("SecondScreen"));
    }

    public void Dispose() => EngineRuntime.Reset(clearRegistrations: true);

    [Fact]
    public void A_failing_save_is_shown_once_over_every_scene_with_its_reason_and_a_good_save_takes_it_away()
    {
        using var scope = new ProfileScope();
        var notice = SaveFailureNotice.Install();
        SceneManager.LoadScene("First");
        HeadlessRunner.RunFrames(2, Frame);
        Assert.False(notice.IsShowing);

        // A folder cannot be created below a plain file, so a data folder under this path makes
        // the save fail for real, with no stub.
        var blocker = Path.Combine(scope.Folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The redirect lasts as long as the using block; the Save after it writes to the scope's
        // own folder again and succeeds.
        using (DataFolder.UseScoped(Path.Combine(blocker, "Varnhold")))
        {
            SaveGame.Save();
            Assert.True(notice.IsShowing);
            // The reason is compared without its closing full stop, so the notice may join it to
            // other text.
            Assert.Contains(SaveGame.LastFailure!.TrimEnd('.'), notice.Text);
            Assert.Contains(SaveFailureNotice.Advice, notice.Text);

            // It stays through a scene load, on top, and never takes the pointer.
            SceneManager.LoadScene("Second");
            HeadlessRunner.RunFrames(2, Frame);
            Assert.True(notice.IsAlive() && notice.IsShowing);
            var canvas = notice.GetComponent<Canvas>()!;
            Assert.Same(canvas, Canvas.All[^1]);
            // Lays the canvas out at a known size first, as the box's rectangle is read right
            // after.
            canvas.Refresh(new Vector2(1280, 720));
            Assert.True(notice._Box!.screenRect.Width > 0);
            Assert.Null(canvas.HitTestElements(notice._Box!.screenRect.Center));

            // Told once: it goes after its time, and the next failing save does not bring it back.
            HeadlessRunner.RunSeconds(SaveFailureNotice.ShowSeconds + 1f, Frame);
            Assert.False(notice.IsShowing);
            SaveGame.Save();
            Assert.False(notice.IsShowing);
        }

        // A save that works clears the failure; a new failure after it is told again.
        SaveGame.Save();
        Assert.Null(SaveGame.LastFailure);
        using (DataFolder.UseScoped(Path.Combine(blocker, "Varnhold")))
            SaveGame.Save();
        Assert.True(notice.IsShowing);
        SaveGame.Save();
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void A_failure_before_the_notice_exists_is_shown_when_it_is_made()
    {
        using var scope = new ProfileScope();
        var blocker = Path.Combine(scope.Folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using (DataFolder.UseScoped(Path.Combine(blocker, "Varnhold")))
            SaveGame.Save();
        var notice = SaveFailureNotice.Install();
        Assert.True(notice.IsShowing);
        // Installing again must hand back the living notice, not put a second one on screen.
        Assert.Same(notice, SaveFailureNotice.Install());
    }
}
