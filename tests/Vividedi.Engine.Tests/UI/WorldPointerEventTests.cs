using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.UI;

/// <summary>World objects with colliders take pointer events through the event system, after the UI.</summary>
[Collection("Host")]
public sealed class WorldPointerEventTests
{
    private sealed class Clicks : Behaviour, IPointerClickHandler, IPointerEnterHandler
    {
        public readonly List<string> seen = new();
        public void OnPointerClick(PointerEventData eventData) => seen.Add("click");
        public void OnPointerEnter(PointerEventData eventData) => seen.Add("enter");
    }

    private static Clicks Entity()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().orthographicSize = 3.6f;
        cameraObject.AddComponent<Physics2DRaycaster>();
        var entity = new GameObject("NPC");
        entity.AddComponent<BoxCollider2D>();
        return entity.AddComponent<Clicks>();
    }

    [Fact]
    public void An_entity_in_the_open_is_entered_and_clicked_and_the_pointer_is_not_over_the_UI()
    {
        using var ui = new UIFixture();
        var npc = Entity();
        ui.Step();
        ui.Click(640, 360);
        Assert.Equal(new[] { "enter", "click" }, npc.seen);
        Assert.True(ui.events.IsPointerOverGameObject());
        Assert.False(ui.events.IsPointerOverUI());
    }

    [Fact]
    public void A_panel_over_the_entity_takes_the_click()
    {
        using var ui = new UIFixture();
        var npc = Entity();
        ui.Add<Image>("Panel", Vector2.Zero, new Vector2(200, 200));
        ui.Step();
        ui.Click(640, 360);
        Assert.Empty(npc.seen);
        Assert.True(ui.events.IsPointerOverUI());
    }
}
