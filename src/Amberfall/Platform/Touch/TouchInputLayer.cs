using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The touch control panel: while its object is shown its on-screen controls (and the desktop keys) feed the
/// touch actions; hiding the object (a game-over panel, a cutscene) stops all player input.
/// </summary>
public class TouchInputLayer : Behaviour
{
    [StaticHandle] public static TouchInputLayer? TouchInputLayerComponent;

    /// <summary>Build the standard layout when the panel has no controls of its own in the scene.</summary>
    public bool buildDefaultControls = true;
    /// <summary>Desktop: a click outside the controls locks the cursor for mouse look (Esc frees it).</summary>
    public bool lockCursorOnClick = true;
    public int sortingOrder = 10;

    [NotData] public TouchActions? Actions;

    public override void Awake()
    {
        if (!TouchInputLayerComponent.IsAlive()) TouchInputLayerComponent = this;
        Actions = World.Current?.GetSystem<TouchActions>();
        if (Actions is not null) Actions.Panel = this;
        // The panel covers the whole canvas whatever its shape (a fixed 16:9 rectangle would push the corner
        // controls out of a 4:3 window).
        if (GetComponent<RectTransform>() is { } rt && GetComponent<Canvas>() is null)
        {
            rt.AnchorMin = System.Numerics.Vector2.Zero; rt.AnchorMax = System.Numerics.Vector2.One;
            rt.SizeDelta = System.Numerics.Vector2.Zero; rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        if (buildDefaultControls && GetComponentInChildren<TouchButton>(true) is null) BuildDefaultControls();
    }

    // The actions outlive the scene: a panel left there would keep its whole scene alive.
    public override void OnDestroy()
    {
        if (Actions is not null && ReferenceEquals(Actions.Panel, this)) Actions.Panel = null;
    }

    static readonly Color ControlColor = new(1f, 1f, 1f, 0.22f);
    static readonly Color KeyColor = new(0.08f, 0.07f, 0.06f, 0.55f);

    /// <summary>
    /// The stick, look pad and action buttons are drawn ("input.touch" = on): by default on a touch screen and
    /// headless (scripts and tests press them), off in the desktop window where the keys and mouse do it all.
    /// </summary>
    public static bool TouchControlsShown(World? world)
    {
        if (world is null) return true;
        var v = world.Settings.Get("input.touch");
        if (v is null) return !world.Options.Windowed;
        if (v is "on" or "off") return v == "on";
        Log.Warning($"Setting input.touch={v} is not on/off; using {(world.Options.Windowed ? "off" : "on")}");
        return !world.Options.Windowed;
    }

    /// <summary>
    /// The standard layout: look area over the right half, move stick bottom left, the action buttons bottom
    /// right, the weapon-wheel key J top left and pause top right.
    /// </summary>
    void BuildDefaultControls()
    {
        var canvas = GetComponent<Canvas>() is null ? TouchUi.Canvas(Transform, "Touch Controls", sortingOrder).Transform : Transform;
        if (!TouchControlsShown(World.Current))
        {
            // Desktop: only the keys without another way to reach them on screen, small, in the top corners
            // (clear of the hit points and ammunition text), each named by its key.
            KeyControl(canvas, TouchActionNames.WeaponWheel, "J", new(0f, 1f), new(36f, -30f));
            KeyControl(canvas, TouchActionNames.Pause, "Esc", new(1f, 1f), new(-36f, -30f));
            return;
        }
        var look = TouchUi.Button(canvas, "Look Area", "", new(0.75f, 0.5f), System.Numerics.Vector2.Zero, new(640f, 720f), new Color(0f, 0f, 0f, 0f));
        look.GameObject.AddComponent<TouchLookArea>();

        var stick = TouchUi.Button(canvas, "Move Stick", "", new(0f, 0f), new(170f, 170f), new(220f, 220f), ControlColor);
        var knob = TouchUi.Panel(stick.Transform, "Knob", new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(90f, 90f), new Color(1f, 1f, 1f, 0.35f));
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var ts = stick.GameObject.AddComponent<TouchStick>();
        ts.knob = knob.GetComponent<RectTransform>();

        var br = new System.Numerics.Vector2(1f, 0f);
        Control(canvas, TouchActionNames.Fire, "FIRE", br, new(-120f, 140f), 160f);
        Control(canvas, TouchActionNames.Jump, "JUMP", br, new(-290f, 80f), 100f);
        Control(canvas, TouchActionNames.Crouch, "CROUCH", br, new(-290f, 200f), 100f);
        Control(canvas, TouchActionNames.Use, "USE", br, new(-120f, 300f), 100f);
        Control(canvas, TouchActionNames.Reload, "RELOAD", br, new(-240f, 320f), 90f);
        Control(canvas, TouchActionNames.Zoom, "ZOOM", br, new(-360f, 320f), 90f);
        Control(canvas, TouchActionNames.Grenade, "GRENADE", br, new(-410f, 80f), 100f);
        Control(canvas, TouchActionNames.MeleeAttack, "MELEE", br, new(-410f, 200f), 100f);
        Control(canvas, TouchActionNames.Sprint, "SPRINT", new(0f, 0f), new(170f, 340f), 90f);
        Control(canvas, TouchActionNames.WeaponWheel, "J", new(0f, 1f), new(70f, -60f), 80f);
        Control(canvas, TouchActionNames.Pause, "II", new(1f, 1f), new(-70f, -60f), 80f);
    }

    static void KeyControl(Transform canvas, string action, string label, System.Numerics.Vector2 anchor, System.Numerics.Vector2 centre)
    {
        var b = TouchUi.Button(canvas, action, label, anchor, centre, new(56f, 40f), KeyColor, 18);
        b.GameObject.AddComponent<TouchButton>().action = action;
    }

    static void Control(Transform canvas, string action, string label, System.Numerics.Vector2 anchor, System.Numerics.Vector2 centre, float size)
    {
        var b = TouchUi.Button(canvas, action, label, anchor, centre, new(size, size), ControlColor, size >= 120f ? 24 : 16);
        b.GameObject.AddComponent<TouchButton>().action = action;
    }

    public override void Update()
    {
        if (!lockCursorOnClick || Input.CursorLocked || Time.Scale <= 0f || !Input.GetMouseButtonDown(0)) return;
        var top = World.Current?.GetSystem<UiSystem>()?.TopMostAt(Input.MousePosition, out _);
        if (top is null || top.GetComponent<TouchLookArea>() is not null) Input.CursorLocked = true;
    }

    public override void OnDisable()
    {
        // Let go of everything the panel held, so no action sticks while it is hidden.
        if (Actions is null) return;
        foreach (var name in TouchActionNames.Buttons) Actions.SetTouchButton(name, false);
        Actions.SetStick(System.Numerics.Vector2.Zero);
    }

    public void ShowPanel() => GameObject.SetActive(true);
    public void HidePanel() => GameObject.SetActive(false);
    public bool PanelShown => GameObject.ActiveInHierarchy;
}
