/*
 * Start turns the grid into a cell size, or disables the component if the grid is invalid or there
 * is no renderer. Update derives the cell from time since scene load and touches the material only
 * when the cell changes.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Sprite-sheet animation on "_MainTex": cells numbered row by row from the top left, timed from the level load.</summary>
public sealed class AnimTexture : Behaviour
{
    public int uvTieX = 1;
    public int uvTieY = 1;
    public int fps = 10;
    [NotData] public Vector2 size;
    [NotData] public Renderer? myRenderer;
    [NotData] public int lastIndex = -1;

    public override void Start()
    {
        if (uvTieX < 1 || uvTieY < 1)
        {
            Log.Warning($"{Name}: AnimTexture needs at least one column and one row");
            Enabled = false;
            return;
        }
        size = new Vector2(1f / uvTieX, 1f / uvTieY);
        myRenderer = GetComponent<Renderer>();
        if (myRenderer is null) Enabled = false;
    }

    public override void Update()
    {
        if (!myRenderer.IsAlive()) return;
        int n = (int)(Time.SinceSceneLoad * fps);
        int index = n % (uvTieX * uvTieY);
        if (index == lastIndex) return;
        int column = index % uvTieX, row = index / uvTieX;
        var mat = myRenderer.Material;
        if (mat is null) return;
        // Texture offsets count from the bottom, hence the flip. In a 4 by 2 sheet, index 5 is
        // column 1, row 1, giving offset (0.25, 0).
        mat.SetTextureOffset("_MainTex", new Vector2(size.X * column, 1f - size.Y - size.Y * row));
        mat.SetTextureScale("_MainTex", size);
        // Recorded only after the write, so a frame without a material is retried.
        lastIndex = index;
    }
}
