namespace Amberfall.Platform.Saves;

/// <summary>
/// What makes a record unusable: a missing or null part, a wrong-sized vector, a number that is not finite.
/// Such a record is refused when a slot is read and when the scene is recorded, so it can neither break a
/// recorder at apply time nor make a later save fail to serialise.
/// </summary>
public static class SaveRecordCheck
{
    /// <summary>Why the record cannot be used, or null when it is sound.</summary>
    public static string? Problem(SaveRecord? record)
    {
        if (record is null) return "the record is null";
        if (record.Key is null) return "the record has no key";
        return record switch
        {
            ObjectStateRecord o => Vector(o.Position, 3, "position") ?? Vector(o.Rotation, 4, "rotation") ?? Vector(o.Scale, 3, "scale"),
            PlayerStateRecord p => p.Scene is null ? "scene is missing"
                : Vector(p.Position, 3, "position") ?? Vector(p.Rotation, 4, "rotation")
                ?? (p.HitPoints is float hp && !float.IsFinite(hp) ? "hitPoints is not a finite number" : null)
                ?? (p.WeaponsOwned is null ? "weaponsOwned is missing" : null)
                ?? Ammunition(p.Ammunition),
            ValuesRecord v => Values(v),
            _ => null,
        };
    }

    static string? Vector(float[]? values, int length, string name)
    {
        if (values is null) return $"{name} is missing";
        if (values.Length != length) return $"{name} needs {length} numbers, not {values.Length}";
        foreach (var f in values) if (!float.IsFinite(f)) return $"{name} holds a number that is not finite";
        return null;
    }

    static string? Ammunition(List<WeaponAmmoRecord>? list)
    {
        if (list is null) return "ammunition is missing";
        foreach (var a in list) if (a is null) return "ammunition holds a null entry";
        return null;
    }

    static string? Values(ValuesRecord v)
    {
        if (v.Numbers is null) return "numbers is missing";
        if (v.Texts is null) return "texts is missing";
        foreach (var (k, n) in v.Numbers) if (!double.IsFinite(n)) return $"numbers.{k} is not a finite number";
        foreach (var (k, t) in v.Texts) if (t is null) return $"texts.{k} is null";
        return null;
    }
}
