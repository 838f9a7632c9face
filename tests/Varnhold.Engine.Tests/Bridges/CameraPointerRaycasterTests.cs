/*
 * Shows that a click at a screen position reaches the handlers of the collider the camera sees
 * there, and which things keep it from getting there. Stage builds a camera and a box, and each
 * test then changes one thing between the two before ClickAt from the UI test base sends the
 * click. ClickLog writes down what it hears in order, so a test can compare the whole list.
 */
using System.Numerics;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Engine.Tests.UI;
using Varnhold.Engine.UI;

namespace Varnhold.Engine.Tests.Bridges;

/// <summary>Clicks reach 3D objects with colliders through the camera, unless the UI takes them first.</summary>
public sealed class CameraPointerRaycasterTests : UiTest
{
    private sealed class ClickLog : Component, IPointerClickHandler, IPointerEnterHandler
    {
        /// <summary>
        /// Exact comparison with this list also proves that nothing extra arrived, such as a second
        /// click.
        /// </summary>
        public readonly List<string> Heard = new();
        public void OnPointerClick(PointerEventData e) => Heard.Add($"{name} click{(e.isWorld ? " world" : "")}");
        public void OnPointerEnter(PointerEventData e) => Heard.Add($"{name} enter");
    }

    /// <summary>
    /// The camera looks straight at the origin, so the box there lies under this pixel.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>A camera at (0, 2, 10) looking at a 1-unit box (with a click log) at the origin.</summary>
    private static (CameraPointerRaycaster Raycaster, ClickLog Box) Stage()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 2f, 10f);
        camera.transform.LookAt(Vector3.Zero);
        var raycaster = camera.AddComponent<CameraPointerRaycaster>();

        var box = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        return (raycaster, box.AddComponent<ClickLog>());
    }

    [Fact]
    public void A_click_on_a_box_reaches_its_handler_and_a_click_beside_it_does_not()
    {
        var (_, box) = Stage();

        ClickAt(Middle);
        ClickAt(new Vector2(100, 100));

        Assert.Equal(["Crate enter", "Crate click world"], box.Heard);
    }

    [Fact]
    public void A_ui_button_over_the_box_takes_the_click()
    {
        var (_, box) = Stage();
        var canvas = NewCanvas();
        var pressed = 0;
        // Covers x 590 to 690 and y 310 to 410, so Middle is the button's centre and the box lies
        // right behind it.
        canvas.AddButton("Fire", () => pressed++).Place(Anchor.TopLeft, 590, 310, 100, 100);
        Frame();

        ClickAt(Middle);

        Assert.Equal(1, pressed);
        Assert.Empty(box.Heard);
    }

    [Fact]
    public void A_handler_on_a_parent_hears_a_click_on_its_child_collider_and_triggers_in_front_are_passed_through()
    {
        var (_, box) = Stage();
        var hero = new GameObject("Hero");
        var log = hero.AddComponent<ClickLog>();
        box.gameObject.transform.SetParent(hero.transform, true);
        // Removes the log component and leaves the crate with its collider, which the click still
        // has to hit.
        EngineObject.DestroyImmediate(box); // only the parent listens
        // Fills z 2.5 to 3.5. The line from the camera to the origin crosses z 3 at y 0.6, so it
        // meets this trigger before the crate.
        PhysicsScene.Box("Aura", new Vector3(0f, 0.5f, 3f), new Vector3(3f, 3f, 1f), trigger: true);

        ClickAt(Middle);

        Assert.Equal(["Hero enter", "Hero click world"], log.Heard);
    }

    [Fact]
    public void Switching_the_raycaster_off_gives_the_world_no_more_pointer_events()
    {
        var (raycaster, box) = Stage();
        // Without this check the null below could pass even if the raycaster had never been
        // registered.
        Assert.NotNull(UiSystem.WorldPointerRaycaster);

        raycaster.enabled = false;
        ClickAt(Middle);

        Assert.Null(UiSystem.WorldPointerRaycaster);
        Assert.Empty(box.Heard);
    }

    [Theory]
    [InlineData("Default", true)]
    [InlineData("Ignore Raycast", false)]
    [InlineData("DeadEnemy", false)]
    public void Only_layers_of_the_event_mask_are_clickable(string layer, bool clicked)
    {
        var (raycaster, box) = Stage();
        // Only DeadEnemy is taken out here; the Ignore Raycast row relies on the default mask
        // leaving that layer out.
        raycaster.eventMask = Physics.Physics.DefaultRaycastLayers & ~Layers.GetMask("DeadEnemy");
        box.gameObject.layer = Layers.NameToLayer(layer);

        ClickAt(Middle);

        Assert.Equal(clicked, box.Heard.Contains("Crate click world"));
    }
}
