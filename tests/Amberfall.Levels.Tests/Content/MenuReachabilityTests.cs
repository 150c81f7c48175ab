using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Content;

/// <summary>
/// Walks the game's menus as a player does, by clicking every button on screen, and checks that each scene of
/// the build list can be reached from the main menu and that every showcase leads back to it.
/// </summary>
public class MenuReachabilityTests
{
    static readonly string[] Showcases = { "Survival", "Props", "Quests", "Npc", "Demo", "Arena", "DemoControllers" };

    static GameWorld NewWorld()
    {
        var t = new GameWorld(new() { ["ads.consent"] = "obtained", ["ads.showSeconds"] = "0.1", ["ads.latency"] = "0" }, gameContent: true);
        PlayerPrefs.SetInt("levelAt", 99);      // every level unlocked, as after a finished game
        return t;
    }

    static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    static List<string> ClickableButtons()
    {
        var list = new List<string>();
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
            if (b.Interactable && b.GameObject.ActiveInHierarchy) list.Add(Path(b.Transform));
        return list;
    }

    /// <summary>Loads the scene, clicks the button at its centre and returns the scene it leads to (or null).</summary>
    static string? Click(World w, int sceneIndex, string buttonPath)
    {
        if (!w.LoadSceneNow(sceneIndex)) return null;
        w.Run(0.3f);
        var button = EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => Path(b.Transform) == buttonPath);
        if (button is null || !button.Interactable) return null;
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        string before = w.ActiveScene.Name;
        w.Input.SetPointer(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        w.Input.Press(KeyCode.Mouse0);
        w.Step();
        w.Input.Release(KeyCode.Mouse0);
        for (int i = 0; i < 90 && w.ActiveScene.Name == before; i++) w.Step();
        return w.ActiveScene.Name == before ? null : w.ActiveScene.Name;
    }

    [Fact]
    public void Every_scene_of_the_build_list_is_reached_from_the_main_menu_by_its_buttons()
    {
        using var t = NewWorld();
        World w = t;
        var names = new List<string>();
        for (int i = 0; i < w.Content.BuildList.Count; i++) { Assert.True(w.LoadSceneNow(i)); names.Add(w.ActiveScene.Name); }
        var reached = new HashSet<string> { names[0] };
        var queue = new Queue<string>(reached);
        while (queue.Count > 0 && reached.Count < names.Count)
        {
            string scene = queue.Dequeue();
            int index = names.IndexOf(scene);
            Assert.True(w.LoadSceneNow(index));
            w.Run(0.3f);
            foreach (var button in ClickableButtons())
            {
                var to = Click(w, index, button);
                if (to is not null && reached.Add(to)) queue.Enqueue(to);
            }
        }
        Assert.DoesNotContain(names, n => !reached.Contains(n));
    }

    [Theory]
    [MemberData(nameof(ShowcaseNames))]
    public void A_showcase_leads_back_to_the_main_menu(string scene)
    {
        using var t = NewWorld();
        World w = t;
        int index = w.Content.BuildIndexOf(scene);
        Assert.True(index > 0, scene + " is not in the build list");
        Assert.True(w.LoadSceneNow(index));
        w.Run(0.3f);
        var buttons = ClickableButtons();
        Assert.Contains(buttons, b => Click(w, index, b) == "MainMenu");
    }

    public static IEnumerable<object[]> ShowcaseNames() => Showcases.Select(s => new object[] { s });
}
