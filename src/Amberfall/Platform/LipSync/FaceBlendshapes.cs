namespace Amberfall.Platform.LipSync;

/// <summary>
/// Face map (scene data): for each viseme of the template the head mesh's blend-shape index that shows it
/// (-1 for none), and the index of a mouth-open shape (-1 for none).
/// </summary>
[Serializable]
public sealed class FaceBlendshapes
{
    public VisemeTemplate template = VisemeTemplate.Engine16;
    public int[] visemeShapes = Array.Empty<int>();
    public int mouthOpenShape = -1;

    /// <summary>Viseme count of the template (Nvis).</summary>
    public int VisemeCount => LipSyncEngine.TemplateVisemeCount(template);

    public bool IsVisemeAssigned(int i) => VisemeShapeIndex(i) >= 0;
    public int VisemeShapeIndex(int i) => i >= 0 && i < VisemeCount && visemeShapes is not null && i < visemeShapes.Length ? Math.Max(-1, visemeShapes[i]) : -1;
    public bool IsMouthOpenAssigned => mouthOpenShape >= 0;
    public int MouthOpenIndex => mouthOpenShape >= 0 ? mouthOpenShape : -1;

    /// <summary>No viseme shape is assigned (the mouth-open shape may be).</summary>
    public bool IsJawOnly
    {
        get
        {
            for (int i = 0; i < VisemeCount; i++) if (IsVisemeAssigned(i)) return false;
            return true;
        }
    }

    /// <summary>Any viseme shape or the mouth-open shape is assigned.</summary>
    public bool AnyAssigned => IsMouthOpenAssigned || !IsJawOnly;
}
