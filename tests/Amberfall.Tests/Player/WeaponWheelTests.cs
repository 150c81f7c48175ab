/*
 * Tests a radial weapon menu: where its icons land, how long a pressed index is remembered, and
 * how the open state drives the visibility of the icons. Each test creates a GameWorld first and
 * builds the wheel through the Wheel helper. The world is then stepped before icon positions or
 * active flags are read, because a change of the toggle reaches the children only on the next
 * frame.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class WeaponWheelTests
{
    internal static WeaponWheel Wheel(int icons, out Button[] buttons)
    {
        var go = new GameObject("Wheel");
        // The root stays inactive until weaponIcons is filled, so nothing that runs on activation
        // meets a missing array.
        go.SetActive(false);
        var wheel = go.AddComponent<WeaponWheel>();
        buttons = new Button[icons];
        for (int i = 0; i < icons; i++)
        {
            var icon = new GameObject("Icon " + i);
            icon.Transform.SetParent(go.Transform);
            icon.AddComponent<RectTransform>();
            buttons[i] = icon.AddComponent<Button>();
            new GameObject("Picture " + i).Transform.SetParent(icon.Transform);
        }
        wheel.weaponIcons = buttons;
        go.SetActive(true);
        return wheel;
    }

    /// <summary>
    /// The expected array holds x, y pairs. Icon i sits at angle i * 360 / n on a circle of radius
    /// 100, so with n = 3 icon 1 is at 120 degrees: (-50, 86.6025).
    /// </summary>
    [Theory]
    [InlineData(4, new float[] { 100, 0, 0, 100, -100, 0, 0, -100 })]
    [InlineData(1, new float[] { 100, 0 })]
    [InlineData(3, new float[] { 100, 0, -50, 86.6025f, -50, -86.6025f })]
    public void Icons_sit_counter_clockwise_on_the_circle_from_the_right(int n, float[] expected)
    {
        using var w = new GameWorld();
        Wheel(n, out var buttons);
        w.World.Step();
        for (int i = 0; i < n; i++)
        {
            var p = buttons[i].GetComponent<RectTransform>()!.AnchoredPosition;
            Assert.Equal(expected[2 * i], p.X, 3);
            Assert.Equal(expected[2 * i + 1], p.Y, 3);
        }
    }

    [Fact]
    public void Icon_click_remembers_its_index_for_a_tenth_of_a_second_and_flips_the_wheel()
    {
        using var w = new GameWorld();
        var wheel = Wheel(4, out var buttons);
        w.World.Step();
        wheel.Toggle = true;
        w.World.Step();                      // the open wheel shows its icons
        buttons[2].Press();
        Assert.Equal(2, wheel.GunIndex);
        Assert.False(wheel.Toggle);
        // 0.08 s is still inside the tenth; the next 0.05 s makes 0.13 s, by which time the index
        // is back at -1.
        w.World.Run(0.08f);
        Assert.Equal(2, wheel.GunIndex);
        w.World.Run(0.05f);
        Assert.Equal(-1, wheel.GunIndex);
    }

    [Fact]
    public void Second_press_within_a_tenth_is_cleared_by_the_first_press_reset()
    {
        using var w = new GameWorld();
        var wheel = Wheel(4, out _);
        w.World.Step();
        wheel.OnButtonPressed(1);
        w.World.Run(0.05f);
        wheel.OnButtonPressed(3);
        // The second press is only 0.06 s old here, so it gets no full tenth of its own: the reset
        // pending from the first press clears it.
        w.World.Run(0.06f);                  // 0.11 s after the first press
        Assert.Equal(-1, wheel.GunIndex);
    }

    [Fact]
    public void Children_follow_the_toggle_every_frame_and_a_press_on_a_closed_wheel_opens_it()
    {
        using var w = new GameWorld();
        var wheel = Wheel(2, out var buttons);
        w.World.Step();
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));
        wheel.OnButtonPressed(0);            // closed wheel: opens
        w.World.Step();
        Assert.True(wheel.Toggle);
        Assert.All(buttons, b => Assert.True(b.GameObject.ActiveSelf));
        wheel.DisableAllChildren();          // flips: closes the open wheel
        w.World.Step();
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));
        wheel.DisableAllChildren();          // and opens a closed one
        w.World.Step();
        Assert.All(buttons, b => Assert.True(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void First_wheel_keeps_the_handle()
    {
        using var w = new GameWorld();
        var first = Wheel(1, out _);
        Wheel(1, out _);
        Assert.Same(first, WeaponWheel.WeaponWheelComponent);
    }
}
