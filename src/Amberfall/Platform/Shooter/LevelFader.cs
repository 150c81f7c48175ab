using System.Collections;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The full-screen fade on its own object: fades in from or out to a colour, and a fade-out ends with the
/// level reload step. Hiding the object stops its routines and hides the fade.
/// </summary>
public partial class LevelFader : Behaviour
{
    /// <summary>The colour in use, alpha included; drawn over the whole screen while the object is shown.</summary>
    public Color fadeColor = new(0f, 0f, 0f, 0f);
    /// <summary>Fade in from black when the scene starts.</summary>
    public bool fadeInOnStart = true;
    public float startFadeLength = 1f;

    /// <summary>The full-screen image the colour goes to; made under the fader's own canvas when empty.</summary>
    public Image? fadeImage;
    public int sortingOrder = 100;

    [NotData] public int fadeOutCount;
    [NotData] public int reloadCount;

    /// <summary>End of a fade-out: choose what follows; the default reloads the active scene.</summary>
    partial void ReloadStep(ref FadeOutEnd end);

    public override void Awake()
    {
        if (fadeImage is not null) return;
        var canvas = GetComponent<Canvas>();
        if (canvas is null) { canvas = GameObject.AddComponent<Canvas>(); canvas.SortingOrder = sortingOrder; }
        fadeImage = TouchUi.Stretch(Transform, "Fade Image", fadeColor).GetComponent<Image>();
        fadeImage!.RaycastTarget = false;
    }

    public override void Start()
    {
        if (fadeInOnStart) FadeAndLoadLevel(Color.Black, startFadeLength, true);
    }

    /// <summary>Shows the fade object, sets the colour and runs the fade-in or fade-out.</summary>
    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        GameObject.SetActive(true);
        fadeColor = color;
        ApplyColor();
        if (!GameObject.ActiveInHierarchy) { Log.Info("LevelFader: fade object is under a hidden parent, no fade"); return; }
        StartRoutine(fadeIn ? DoFadeIn(fadeLength) : DoFadeOut(fadeLength));
    }

    /// <summary>From full colour to clear over fadeLength seconds, then the fade object hides.</summary>
    public IEnumerator DoFadeIn(float fadeLength)
    {
        float time = 0f;
        while (true)
        {
            time += Time.Delta;
            SetAlpha(1f - MathX.Clamp01(fadeLength > 0f ? time / fadeLength : 1f));
            if (time >= fadeLength) break;
            yield return Wait.Frame;
        }
        SetAlpha(0f);
        GameObject.SetActive(false);
    }

    /// <summary>From clear to full colour over fadeLength seconds, then the reload step.</summary>
    public IEnumerator DoFadeOut(float fadeLength)
    {
        fadeOutCount++;
        SetAlpha(0f);
        float time = 0f;
        while (true)
        {
            time += Time.Delta;
            SetAlpha(MathX.Clamp01(fadeLength > 0f ? time / fadeLength : 1f));
            if (time >= fadeLength) break;
            yield return Wait.Frame;
        }

        var end = FadeOutEnd.ReloadActiveScene;
        ReloadStep(ref end);
        if (end == FadeOutEnd.KeepShown) yield break;
        if (end == FadeOutEnd.ReloadActiveScene)
        {
            reloadCount++;
            SceneManager.LoadScene(SceneManager.ActiveScene.Name);
        }
        yield return Wait.Seconds(1f);
        GameObject.SetActive(false);
    }

    void SetAlpha(float a)
    {
        fadeColor = new Color(fadeColor.R, fadeColor.G, fadeColor.B, a);
        ApplyColor();
    }

    void ApplyColor()
    {
        if (fadeImage.IsAlive()) fadeImage.Color = fadeColor;
    }
}
