/*
 * Tests the UI controls through simulated pointer input, direct property changes and loaded scene
 * data. MakeCanvas and MakeButton build objects in the test's own world, and Click moves the
 * pointer, taps the left button and steps one frame. Results are read from a log of button names,
 * from values collected by ValueSink, or from the UiSystem's draw lists. The TestWorld has to be
 * made before any object, since the helpers take no world and rely on the running one. Pointer
 * positions count from the bottom-left, while Gui and draw list rectangles count from the
 * top-left.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.UI;

public class UiTests
{
    static GameObject MakeCanvas(int order = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    /// <summary>
    /// Anchors and pivot all sit at zero, so pos is the button's bottom-left corner measured from
    /// the parent's, and size is its full size because equal anchors add no stretch. A click adds
    /// the name to the caller's log, which lets a test check which buttons fired and in what order.
    /// </summary>
    static Button MakeButton(GameObject parent, string name, Vector2 pos, Vector2 size, List<string> log)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = pos; rt.SizeDelta = size;
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>
    /// Tap presses and releases before a single frame, so one Step carries the whole click. Tests
    /// that need the press and the release in different frames use Press and Release themselves.
    /// </summary>
    static void Click(World w, Vector2 screen)
    {
        w.Input.SetPointer(screen);
        w.Input.Tap(KeyCode.Mouse0);
        w.Step();
    }

    [Fact]
    public void A_press_goes_to_the_top_most_interactable_control_under_the_pointer()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var low = MakeCanvas(0);
        var high = MakeCanvas(5);
        var back = MakeButton(low, "back", new Vector2(100, 100), new Vector2(300, 200), log);
        // front covers x 150 to 250 and y 150 to 200, and overlay covers 120 to 180 both ways. The
        // point (160, 160) therefore lies in all three buttons, (200, 180) misses overlay, and
        // (350, 250) lies only in back.
        var front = MakeButton(low, "front", new Vector2(150, 150), new Vector2(100, 50), log);     // later sibling: on top
        var overlay = MakeButton(high, "overlay", new Vector2(120, 120), new Vector2(60, 60), log);

        Click(t, new Vector2(160, 160));      // under all three: the higher canvas wins
        Click(t, new Vector2(200, 180));      // under back and front: the later sibling
        Click(t, new Vector2(350, 250));      // only back
        overlay.Interactable = false;
        Click(t, new Vector2(160, 160));      // a non-interactable control passes the press down
        Click(t, new Vector2(10, 10));        // nothing there
        // Five clicks give four entries: the last one hits nothing, and the second "front" comes
        // from the click that the switched-off overlay let through.
        Assert.Equal(new[] { "overlay", "front", "back", "front" }, log);
        Assert.NotNull(back);
    }

    [Fact]
    public void Non_interactable_disabled_or_hidden_buttons_raise_nothing()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var canvas = MakeCanvas();
        var b = MakeButton(canvas, "b", new Vector2(0, 0), new Vector2(100, 100), log);
        // Each of the three states is undone before the next is set, so every silent click tests
        // one cause alone.
        b.Interactable = false;
        Click(t, new Vector2(50, 50));
        // Press bypasses the pointer, so this shows that the interactable check also holds for
        // calls from code.
        b.Press();
        b.Interactable = true;
        b.Enabled = false;
        Click(t, new Vector2(50, 50));
        b.Enabled = true;
        canvas.GetComponent<Canvas>()!.Enabled = false;
        Click(t, new Vector2(50, 50));
        Assert.Empty(log);
        // The same click now has to register, which proves that the empty log came from the
        // switched-off states and not from a pointer that missed the button.
        canvas.GetComponent<Canvas>()!.Enabled = true;
        Click(t, new Vector2(50, 50));
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void A_press_that_ends_off_the_button_does_not_click()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        MakeButton(MakeCanvas(), "b", Vector2.Zero, new Vector2(100, 100), log);
        t.World.Input.SetPointer(new Vector2(50, 50));
        t.World.Input.Press(KeyCode.Mouse0);
        // This step lets the button see the press before the pointer moves. Without it, press and
        // release would fall in one frame and the press would never have started on the button.
        t.World.Step();
        t.World.Input.SetPointer(new Vector2(500, 500));
        t.World.Input.Release(KeyCode.Mouse0);
        t.World.Step();
        Assert.Empty(log);
    }

    /// <summary>
    /// The expected scale is the geometric mean of width / 1280 and height / 720. For 1920 by 720
    /// that is the square root of 1.5 times 1, about 1.2247; where both ratios agree, as with 2 and
    /// 2, it is simply that ratio.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 720, 1.2247449f)]     // wider window: halfway (in log scale) between 1.5 and 1
    public void Canvas_scale_follows_the_window(int w, int h, float expected)
    {
        using var t = new TestWorld();
        t.World.GetSystem<RenderSystem>()!.SetScreenSize(w, h);
        var canvas = MakeCanvas();
        Assert.Equal(expected, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        var el = new GameObject("El");
        el.Transform.SetParent(canvas.Transform);
        var rt = el.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(1, 1);
        rt.AnchoredPosition = new Vector2(-10, -10);
        rt.SizeDelta = new Vector2(100, 50);
        // At 2560 by 1440 the scale is 2, so the 10 unit inset becomes 20 pixels: the right edge
        // is at 2540, the top edge at 1420, and the width is 200.
        var r = rt.ScreenRect;
        // Top-right corner sits 10 canvas units in from the window's corner at any size.
        Assert.Equal(w - 10 * expected, r.XMax, 2);
        Assert.Equal(h - 10 * expected, r.YMax, 2);
        Assert.Equal(100 * expected, r.Width, 2);
        // Placing by window pixel puts the pivot (here the top-right corner) exactly there.
        rt.SetScreenPosition(new Vector2(300, 200));
        Assert.Equal(300f, rt.ScreenRect.XMax, 2);
        Assert.Equal(200f, rt.ScreenRect.YMax, 2);
    }

    [Fact]
    public void A_dragged_slider_passes_its_value_to_its_event_list()
    {
        using var t = new TestWorld();
        var canvas = MakeCanvas();
        var go = new GameObject("Slider");
        go.Transform.SetParent(canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        // With the canvas at scale 1, the slider covers x 0 to 200, so the click at x 150 lands
        // three quarters along and gives 7.5 before rounding.
        rt.SizeDelta = new Vector2(200, 20);
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        var target = new GameObject("Target").AddComponent<ValueSink>();
        // A dynamic binding hands the slider's current value to the method as its argument. The
        // method is found by name, and the result is asserted because a failed binding would
        // otherwise show only as missing values.
        Assert.True(slider.OnValueChanged.AddBinding(target, nameof(ValueSink.Receive), dynamic: true));
        Click(t, new Vector2(150, 10));
        Assert.Equal(8f, slider.Value);       // 0.75 of 10, rounded
        Assert.Equal(new[] { 8f }, target.Values);
        slider.Value = 8f;                    // unchanged: no event
        slider.Value = 99f;                   // clamped
        // Three assignments reach the slider but only two values arrive. Setting 8 again raises
        // nothing, and 99 is cut to 10 before the event goes out, so listeners never see the value
        // outside the range.
        Assert.Equal(new[] { 8f, 10f }, target.Values);
    }

    /// <summary>
    /// Keeps the received values in order, so a test can check both how many events came and what
    /// they carried. The scene data test refers to it by its type name and to "ValueSink.Receive",
    /// so a rename must be made there too.
    /// </summary>
    public sealed class ValueSink : Behaviour
    {
        public readonly List<float> Values = new();
        public void Receive(float v) => Values.Add(v);
    }

    [Fact]
    public void Scrollbar_size_and_value_stay_in_0_to_1()
    {
        using var t = new TestWorld();
        var s = new GameObject("Bar").AddComponent<Scrollbar>();
        s.Size = 1.7f; Assert.Equal(1f, s.Size);
        s.Size = -3f; Assert.Equal(0f, s.Size);
        // NaN compares false with both bounds, so a clamp made of comparisons alone would let it
        // through; it has to end up as 0.
        s.Size = float.NaN; Assert.Equal(0f, s.Size);
        s.Value = 0.4f; Assert.Equal(0.4f, s.Value);
        s.Value = 2f; Assert.Equal(1f, s.Value);
    }

    /// <summary>
    /// The slider call takes the current value and returns the new one, so this field is what
    /// carries the value from one pass to the next.
    /// </summary>
    public sealed class GuiSliderUser : Behaviour
    {
        public float Value = 2f;
        public override void OnGui()
        {
            Value = Gui.HorizontalSlider(new Rect(10, 60, 900, 20), Value, 0f, 9f);
            // The cast drops the fraction, so 4.5 would read "value 4".
            Gui.Label(new Rect(10, 80, 1000, 20), "value " + ((int)Value).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Gui_slider_follows_a_press_on_it_and_labels_are_recorded_top_left()
    {
        using var t = new TestWorld();
        var user = new GameObject("Gui").AddComponent<GuiSliderUser>();
        var ui = t.World.GetSystem<UiSystem>()!;
        // BeginGuiPass comes first, then RunGuiPass calls OnGui. Each change of input below is
        // followed by a Step before the pass, so that the slider sees the input of that frame.
        void Pass() { ui.BeginGuiPass(); t.World.RunGuiPass(); }
        Pass();
        Assert.Equal(2f, user.Value);
        // Gui rects are from the top-left: y 70 from the top is 650 from the bottom of a 720 window.
        t.World.Input.SetPointer(new Vector2(460, 650));
        t.World.Input.Press(KeyCode.Mouse0);
        t.World.Step(); Pass();
        // The slider starts at x 10 and is 900 wide, so x 460 is halfway along and half of 9 is
        // 4.5.
        Assert.Equal(4.5f, user.Value, 3);
        t.World.Input.SetPointer(new Vector2(10, 300));      // dragging off the rect keeps control
        t.World.Step(); Pass();
        Assert.Equal(0f, user.Value, 3);
        t.World.Input.Release(KeyCode.Mouse0);
        t.World.Step(); Pass();
        // x 460 would give 4.5 again if the slider still had control, so a value that stays 0
        // shows that the release ended the drag.
        t.World.Input.SetPointer(new Vector2(460, 300));     // not held, not on it: no change
        t.World.Step(); Pass();
        Assert.Equal(0f, user.Value, 3);
        Assert.Contains(ui.GuiDrawItems, i => i.Kind == UiDrawKind.Text && i.Text == "value 0" && i.Rect.Y == 80);
    }

    [Fact]
    public void Draw_list_puts_images_under_their_texts_with_top_left_rects_and_skips_hidden_ones()
    {
        using var t = new TestWorld();
        var canvas = MakeCanvas();
        var log = new List<string>();
        var b = MakeButton(canvas, "b", new Vector2(100, 40), new Vector2(200, 60), log);
        var label = new GameObject("Label");
        label.Transform.SetParent(b.Transform);
        var text = label.AddComponent<Text>();
        text.Content = "Go";
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(canvas.Transform);
        hidden.AddComponent<Text>().Content = "secret";
        hidden.SetActive(false);
        text.Content = null;                  // null text is taken as empty
        Assert.Equal("", text.Content);
        text.Content = "Go";
        var items = t.World.GetSystem<UiSystem>()!.BuildDrawList();
        // Two items means that the button's image gives one rectangle, its label one text, and the
        // inactive object nothing.
        Assert.Equal(2, items.Count);
        Assert.Equal(UiDrawKind.Rect, items[0].Kind);
        // The button spans 40 to 100 from the bottom, so its top edge lies 100 below 720 when
        // counted from the top, at 620.
        Assert.Equal(new Rect(100, 720 - 100, 200, 60), items[0].Rect);
        Assert.Equal("Go", items[1].Text);
        Assert.Equal(items[0].Rect, items[1].Rect);     // no RectTransform: fills the parent
    }

    [Fact]
    public void Texts_without_an_overlay_canvas_are_world_space_labels()
    {
        using var t = new TestWorld();
        var prop = new GameObject("Prop");
        var labelGo = new GameObject("Label");
        labelGo.Transform.SetParent(prop.Transform);
        var worldLabel = labelGo.AddComponent<Text>();
        worldLabel.Content = "12m";
        var worldCanvas = new GameObject("Sign");
        worldCanvas.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var signText = new GameObject("SignText");
        signText.Transform.SetParent(worldCanvas.Transform);
        var sign = signText.AddComponent<Text>();
        // MakeCanvas leaves RenderMode at its default, which counts as an overlay canvas here, so
        // its text must stay out of the world labels.
        var hud = MakeCanvas();
        var hudGo = new GameObject("HudText");
        hudGo.Transform.SetParent(hud.Transform);
        var hudText = hudGo.AddComponent<Text>();
        var ui = t.World.GetSystem<UiSystem>()!;
        ui.BuildDrawList();
        Assert.Contains(worldLabel, ui.WorldTexts);
        Assert.Contains(sign, ui.WorldTexts);
        Assert.DoesNotContain(hudText, ui.WorldTexts);
        worldLabel.Enabled = false;
        // WorldTexts is brought up to date by BuildDrawList, so the list is built again before the
        // disabled label is looked for.
        ui.BuildDrawList();
        Assert.DoesNotContain(worldLabel, ui.WorldTexts);
    }

    [Fact]
    public void Scene_data_sets_controls_in_any_order_without_raising_their_events()
    {
        using var t = new TestWorld();
        // Value comes before MaxValue and MinValue on purpose: clamping 40 as soon as it is read,
        // against a range not yet loaded, could cut it.
        Assert.True(t.World.LoadSceneJson("""
            { "name": "Ui", "objects": [
              { "id": "sink", "components": [ { "type": "ValueSink" } ] },
              { "id": "ui", "components": [ { "type": "Canvas" } ], "children": [
                { "id": "s", "components": [ { "type": "Slider", "Value": 40, "MaxValue": 50, "MinValue": 10,
                    "OnValueChanged": [ { "target": "sink", "call": "ValueSink.Receive", "dynamic": true } ] } ] },
                { "id": "b", "components": [ { "type": "Scrollbar", "Value": 0.5, "Size": 3 } ] } ] } ] }
            """));
        t.World.Step();
        var slider = EngineObject.FindObjectOfType<Slider>()!;
        var sink = EngineObject.FindObjectOfType<ValueSink>()!;
        Assert.Equal(40f, slider.Value);
        Assert.Equal(1f, EngineObject.FindObjectOfType<Scrollbar>()!.Size);
        Assert.Empty(sink.Values);
        // The list was empty after loading, and this change from code must arrive. That proves the
        // binding was in place, so the silence came from the load and not from a missing listener.
        slider.Value = 12.5f;
        Assert.Equal(new[] { 12.5f }, sink.Values);
    }
}
