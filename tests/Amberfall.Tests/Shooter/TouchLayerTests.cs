/*
 * Checks how keys, on-screen buttons and the stick come together in TouchActions, and which
 * controls the touch panel builds. Input set between frames takes effect at the next World.Step,
 * so a test changes a key or touch button, steps, and then reads the action. Down and up states
 * last for one frame, while the held state lasts until release. The later tests cover the panel
 * itself: its layout by setting and host, and keys bound to HUD buttons.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

public class TouchLayerTests
{
    [Theory]
    [InlineData(KeyCode.E, TouchActionNames.Use)]
    [InlineData(KeyCode.Space, TouchActionNames.Jump)]
    [InlineData(KeyCode.C, TouchActionNames.Crouch)]
    [InlineData(KeyCode.R, TouchActionNames.Reload)]
    [InlineData(KeyCode.G, TouchActionNames.Grenade)]
    [InlineData(KeyCode.V, TouchActionNames.MeleeAttack)]
    [InlineData(KeyCode.J, TouchActionNames.WeaponWheel)]
    [InlineData(KeyCode.Escape, TouchActionNames.Pause)]
    [InlineData(KeyCode.Mouse0, TouchActionNames.Fire)]
    [InlineData(KeyCode.Mouse1, TouchActionNames.Zoom)]
    [InlineData(KeyCode.LeftShift, TouchActionNames.Sprint)]
    public void Desktop_keys_feed_the_named_actions(KeyCode key, string action)
    {
        using var tw = new TestWorld();
        var a = tw.World.GetSystem<TouchActions>()!;

        tw.World.Input.Press(key);
        tw.World.Step();
        Assert.True(a.GetButtonDown(action));
        Assert.True(a.GetButton(action));
        // A second frame with the key still down tells the two states apart: the press is over,
        // the hold goes on.
        tw.World.Step();
        Assert.False(a.GetButtonDown(action));
        Assert.True(a.GetButton(action));
        tw.World.Input.Release(key);
        tw.World.Step();
        Assert.True(a.GetButtonUp(action));
        Assert.False(a.GetButton(action));
    }

    [Fact]
    public void Key_J_released_this_frame_is_reported_once_for_keys_and_on_screen_taps()
    {
        using var tw = new TestWorld();
        var a = tw.World.GetSystem<TouchActions>()!;

        // Both changes fall before one frame, so the release must be noticed although no frame
        // ever saw the key held.
        tw.World.Input.Tap(KeyCode.J);                         // press and release between two frames
        tw.World.Step();
        Assert.True(TouchInput.GetKeyUp(KeyCode.J));
        tw.World.Step();
        Assert.False(TouchInput.GetKeyUp(KeyCode.J));

        // The on-screen weapon wheel button counts as key J here. Holding it reports nothing; only
        // letting go gives one key-up.
        a.SetTouchButton(TouchActionNames.WeaponWheel, true);
        tw.World.Step();
        Assert.False(TouchInput.GetKeyUp(KeyCode.J));
        a.SetTouchButton(TouchActionNames.WeaponWheel, false);
        tw.World.Step();
        Assert.True(TouchInput.GetKeyUp(KeyCode.J));
    }

    [Fact]
    public void Hidden_panel_stops_keys_and_controls_and_lets_go_of_held_actions()
    {
        using var tw = new TestWorld();
        var a = tw.World.GetSystem<TouchActions>()!;
        var panel = new GameObject("TouchPanel").AddComponent<TouchInputLayer>();
        // Fire comes from a touch button and forward from a real key, because the two act
        // differently once the panel is shown again.
        a.SetTouchButton(TouchActionNames.Fire, true);
        tw.World.Input.Press(KeyCode.W);
        tw.World.Step();
        Assert.True(a.GetButton(TouchActionNames.Fire));
        Assert.Equal(1f, a.GetAxis(TouchActionNames.Vertical));

        panel.HidePanel();
        tw.World.Step();
        Assert.False(a.GetButton(TouchActionNames.Fire));
        Assert.Equal(0f, a.GetAxis(TouchActionNames.Vertical));

        panel.ShowPanel();
        tw.World.Step();
        // W was never released, so the axis returns to 1 by itself. The touch button's state was
        // cleared by hiding and needs a new press.
        Assert.Equal(1f, a.GetAxis(TouchActionNames.Vertical));
        Assert.False(a.GetButton(TouchActionNames.Fire));   // it was let go while hidden
    }

    [Fact]
    public void Move_stick_and_keys_add_up_and_stay_within_one()
    {
        using var tw = new TestWorld();
        var a = tw.World.GetSystem<TouchActions>()!;
        a.SetStick(new Vector2(0.5f, 0.8f));
        tw.World.Input.Press(KeyCode.D);
        tw.World.Input.Press(KeyCode.W);
        tw.World.Step();
        // The sums are 0.5 + 1 and 0.8 + 1, both cut to 1.
        Assert.Equal(1f, a.GetAxis(TouchActionNames.Horizontal));
        Assert.Equal(1f, a.GetAxis(TouchActionNames.Vertical));
        tw.World.Input.Release(KeyCode.W);
        tw.World.Input.Press(KeyCode.S);
        tw.World.Step();
        // The stick still gives 0.8 and S takes away 1, which leaves -0.2. Had the stick been cut
        // or replaced by the earlier key, the result would differ.
        Assert.Equal(-0.2f, a.GetAxis(TouchActionNames.Vertical), 3);
    }

    [Fact]
    public void Melee_press_is_rewritten_every_frame_from_the_melee_control()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        tw.World.Step();
        tw.World.Input.Tap(KeyCode.V);
        tw.World.Step();
        Assert.True(rig.Input.meleePress);
        tw.World.Step();
        // Nothing in the test clears the flag, so false here shows that the input component writes
        // it anew in the frame.
        Assert.False(rig.Input.meleePress);
    }

    /// <summary>The panel's controls by setting and host: (input.touch or null, windowed, controls it must build).</summary>
    public static readonly TheoryData<string?, bool, string> Layouts = new()
    {
        { null, false, "Look Area,Move Stick,Fire,Jump,Crouch,Use,Reload,Zoom,Grenade,Melee Attack,Sprint,Weapon Wheel,Pause" },
        { null, true, "Weapon Wheel,Pause" },
        { "on", true, "Look Area,Move Stick,Fire,Jump,Crouch,Use,Reload,Zoom,Grenade,Melee Attack,Sprint,Weapon Wheel,Pause" },
        { "off", false, "Weapon Wheel,Pause" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_stick_look_pad_and_action_buttons_are_built_only_in_touch_mode(string? touch, bool windowed, string expected)
    {
        var settings = new Dictionary<string, string>();
        // A null row leaves the key out, so the choice falls to the host: windowed builds the
        // short set, not windowed builds the full one. "on" and "off" decide regardless of the
        // host.
        if (touch is not null) settings["input.touch"] = touch;
        // A World is made directly because the test needs its own settings and window flag. The
        // random part of the folder name keeps the rows apart.
        using var world = new World(new WorldOptions { Settings = settings, Windowed = windowed, DataDir = Path.Combine(Path.GetTempPath(), "amberfall-touch-" + Guid.NewGuid().ToString("N")[..8]) });
        var panel = new GameObject("Touch Panel");
        panel.AddComponent<Canvas>();
        panel.AddComponent<TouchInputLayer>();
        var built = new List<string>();
        // No step has run, so the controls must already exist once the component is added.
        // Inactive buttons are included, and the joined names also fix the build order.
        foreach (var b in panel.GetComponentsInChildren<Button>(true)) built.Add(b.GameObject.Name);
        Assert.Equal(expected, string.Join(",", built));
    }

    /// <summary>A key on a HUD button: (button shown, interactable, panel shown) and whether the key clicks it.</summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void A_button_key_clicks_its_button_only_while_it_can_be_clicked(bool shown, bool interactable, bool panelShown, bool clicks)
    {
        using var tw = new TestWorld();
        var panel = new GameObject("Touch Panel");
        panel.AddComponent<Canvas>();
        panel.AddComponent<TouchInputLayer>().buildDefaultControls = false;
        var go = new GameObject("Silencer");
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        button.Interactable = interactable;
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        go.AddComponent<ButtonKey>().key = KeyCode.X;
        // Visibility is set last, after the button and its key are complete, and one frame runs
        // before the tap so that the tap meets the final state.
        go.SetActive(shown);
        panel.SetActive(panelShown);
        tw.World.Step();
        tw.World.Input.Tap(KeyCode.X);
        tw.World.Step();
        // The extra frame gives a late or repeated click the chance to show: a key that clicked
        // twice would give 2 and not 1.
        tw.World.Step();
        Assert.Equal(clicks ? 1 : 0, clicked);
    }
}
