/*
 * Drives the on-screen controls and the pause menu through the pointer, as a real user would, and
 * reads the result from TouchActions or from the menu. The pointer uses screen units with y
 * growing upwards. A control handles the pointer during one frame and its action may show only in
 * the next, which is why several checks come after two steps.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

public class OnScreenControlTests
{
    [Fact]
    public void Pressing_the_fire_control_with_the_mouse_holds_fire_but_is_not_a_desktop_click()
    {
        using var tw = new TestWorld();
        new GameObject("TouchPanel").AddComponent<TouchInputLayer>();
        var a = tw.World.GetSystem<TouchActions>()!;
        tw.World.Step();

        tw.World.Input.SetPointer(new Vector2(1280f - 120f, 140f));   // the fire control, bottom right
        tw.World.Input.Press(KeyCode.Mouse0);
        tw.World.Step();
        // The pointer is on a control, so the mouse button must not also count as the desktop fire
        // key; otherwise one click would fire by two ways.
        Assert.False(a.GetButtonDown(TouchActionNames.Fire));          // the click itself is the control's
        tw.World.Step();
        Assert.True(a.GetButton(TouchActionNames.Fire));
        tw.World.Input.Release(KeyCode.Mouse0);
        tw.World.Step(); tw.World.Step();
        Assert.False(a.GetButton(TouchActionNames.Fire));

        tw.World.Input.SetPointer(new Vector2(900f, 600f));           // look area: a desktop click fires
        tw.World.Input.Press(KeyCode.Mouse0);
        tw.World.Step();
        Assert.True(a.GetButtonDown(TouchActionNames.Fire));
    }

    [Fact]
    public void Dragging_the_move_stick_walks_forward()
    {
        using var tw = new TestWorld();
        new GameObject("TouchPanel").AddComponent<TouchInputLayer>();
        var a = tw.World.GetSystem<TouchActions>()!;
        tw.World.Step();

        tw.World.Input.SetPointer(new Vector2(170f, 170f));
        tw.World.Input.Press(KeyCode.Mouse0);
        tw.World.Step();
        // The pointer moves 110 up from the centre at 170, and that is the distance for a full
        // axis value of 1. X stays the same, so Horizontal stays 0.
        tw.World.Input.SetPointer(new Vector2(170f, 280f));           // half the width above the centre: full forward
        tw.World.Step(); tw.World.Step();
        Assert.Equal(1f, a.GetAxis(TouchActionNames.Vertical), 2);
        Assert.Equal(0f, a.GetAxis(TouchActionNames.Horizontal), 2);
        tw.World.Input.Release(KeyCode.Mouse0);
        tw.World.Step(); tw.World.Step();
        Assert.Equal(0f, a.GetAxis(TouchActionNames.Vertical));
    }

    [Fact]
    public void Pause_menu_buttons_are_drawn_top_to_bottom_and_clicks_reach_them()
    {
        using var tw = new TestWorld();
        var menu = new GameObject("Pause").AddComponent<PauseMenu>();
        tw.World.Step();
        menu.Open();
        tw.World.Step();
        var labels = menu.menuCanvas!.GetComponentsInChildren<Button>();
        Assert.Equal(PauseMenu.ButtonLabels, labels.Select(b => b.GameObject.Name).ToArray());
        var ys = labels.Select(b => b.GetComponent<RectTransform>()!.ScreenRect.Center.Y).ToArray();
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2] && ys[2] > ys[3]);

        // The click goes to the drawn position of "Resume", so layout, hit test and handler are
        // tested together.
        tw.World.Input.SetPointer(labels[0].GetComponent<RectTransform>()!.ScreenRect.Center);
        tw.World.Input.Tap(KeyCode.Mouse0);
        tw.World.Step();
        Assert.False(menu.menuOpen);
        Assert.Equal(1f, Time.Scale);
        Assert.False(menu.menuCanvas.ActiveSelf);
    }
}
