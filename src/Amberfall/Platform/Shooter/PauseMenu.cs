using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The in-game menu: "Resume", "Restart", "Menu" and "Exit", top to bottom. The clock stands still while it
/// is open; every press plays the click sound before the button's step.
/// </summary>
public partial class PauseMenu : Behaviour
{
    public static readonly string[] ButtonLabels = { "Resume", "Restart", "Menu", "Exit" };

    public AudioClip? clickSound;
    public ShooterPlayer? ShooterPlayerComponent;

    public int sortingOrder = 50;
    [NotData] public bool menuOpen;
    [NotData] public GameObject? menuCanvas;
    [NotData] public int clickCount;
    float _scaleBefore = 1f;

    /// <summary>The Restart button; leave handled false for the framework's level restart.</summary>
    partial void RestartButton(ref bool handled);
    /// <summary>The Menu button; leave handled false to load build index 0 at time scale 1.</summary>
    partial void MenuButton(ref bool handled);
    /// <summary>The Exit button; leave handled false to quit.</summary>
    partial void ExitButton(ref bool handled);

    public override void Start()
    {
        if (!ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent = FindObjectOfType<ShooterPlayer>();
    }

    // The menu's canvas: a dimmed screen and the four buttons, top to bottom, made on first open.
    void BuildCanvas()
    {
        menuCanvas = TouchUi.Canvas(Transform, "Pause Menu", sortingOrder);
        TouchUi.Stretch(menuCanvas.Transform, "Dim", new Color(0f, 0f, 0f, 0.55f));
        for (int i = 0; i < ButtonLabels.Length; i++)
        {
            int index = i;
            var b = TouchUi.Button(menuCanvas.Transform, ButtonLabels[i], ButtonLabels[i], new(0.5f, 0.5f),
                new(0f, 120f - i * 80f), new(300f, 64f), new Color(0.15f, 0.17f, 0.2f, 0.95f), 26);
            b.OnClick.AddListener(() => Press(index));
        }
    }

    void ShowCanvas(bool on)
    {
        if (on && !menuCanvas.IsAlive()) BuildCanvas();
        if (menuCanvas.IsAlive()) menuCanvas.SetActive(on);
    }

    public override void Update()
    {
        var actions = World.Current?.GetSystem<TouchActions>();
        if (actions is not null && actions.GetButtonDown(TouchActionNames.Pause))
        {
            if (menuOpen) Resume(); else Open();
        }
    }

    public override void OnDisable()
    {
        // Disabled by its Restart: the menu is gone, the restart set the clock going again.
        menuOpen = false;
        ShowCanvas(false);
    }

    public void Open()
    {
        if (menuOpen) return;
        var p = ShooterPlayerComponent;
        if (p.IsAlive() && (p.hitPoints < 1f || p.restarting)) return;
        menuOpen = true;
        _scaleBefore = Time.Scale > 0f ? Time.Scale : 1f;
        Time.Scale = 0f;
        Input.CursorLocked = false;
        ShowCanvas(true);
        Log.Info("Pause menu opened");
    }

    public void Resume()
    {
        if (!menuOpen) return;
        Click();
        menuOpen = false;
        ShowCanvas(false);
        // Bullet time may have ended while the clock stood still: go back to what is true now.
        var p = ShooterPlayerComponent;
        Time.Scale = p.IsAlive() ? (p.bulletTimeActive ? p.bulletTimeScale : 1f) : _scaleBefore;
        Log.Info("Pause menu closed");
    }

    public void Restart()
    {
        Click();
        menuOpen = false;
        ShowCanvas(false);
        bool handled = false;
        RestartButton(ref handled);
        if (handled) return;
        if (ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent.RestartMap();
        else { Time.Scale = 1f; SceneManager.LoadScene(SceneManager.ActiveScene.Name); }
        Enabled = false;
    }

    public void Menu()
    {
        Click();
        menuOpen = false;
        ShowCanvas(false);
        bool handled = false;
        MenuButton(ref handled);
        if (handled) return;
        SceneManager.LoadScene(0);
        Time.Scale = 1f;
    }

    public void Exit()
    {
        Click();
        bool handled = false;
        ExitButton(ref handled);
        if (handled) return;
        Application.Quit();
    }

    /// <summary>A press of the button at index (0 "Resume" to 3 "Exit").</summary>
    public void Press(int index)
    {
        switch (index)
        {
            case 0: Resume(); break;
            case 1: Restart(); break;
            case 2: Menu(); break;
            case 3: Exit(); break;
            default: Log.Info($"PauseMenu: no button {index}"); break;
        }
    }

    void Click()
    {
        clickCount++;
        if (clickSound is null) return;
        var src = GetComponent<AudioSource>();
        if (src is not null) src.PlayOneShot(clickSound, 1f);
        else ShooterAudio.PlayAt(clickSound, Transform.Position, 1f);
    }
}
