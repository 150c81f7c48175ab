/*
 * Supplies components that leave a trace for tests to compare: Recorder notes lifecycle calls,
 * Receiver notes calls made by name with their arguments, and Emitter offers fields of many kinds
 * for scene data to fill. The static lists are shared by all instances and outlive a world, so
 * tests must renew them before use. Scene JSON, messages and bindings reach members by name, so
 * renaming one breaks strings the compiler does not check.
 */
using System.Collections;

namespace Amberfall.Engine.Tests.Core;

/// <summary>Writes every lifecycle call to a shared journal as "name.Call".</summary>
public class Recorder : Behaviour
{
    public static List<string> Journal = new();
    public string Label = "";

    /// <summary>
    /// A Label takes the place of the object's name, so two Recorders on one object can be told
    /// apart.
    /// </summary>
    string L => Label.Length > 0 ? Label : GameObject.Name;
    void Note(string call) => Journal.Add($"{L}.{call}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");

    public IEnumerator Ticker()
    {
        // Never ends by itself; it notes first and then waits, which makes one entry per frame.
        while (true) { Note("Routine"); yield return Wait.Frame; }
    }
}

/// <summary>Receives messages and event bindings.</summary>
public class Receiver : Behaviour
{
    public static List<string> Calls = new();
    public int Amount;
    /// <summary>
    /// A property that notes nothing, so tests of bindings to properties read its value.
    /// </summary>
    public float Speed { get; set; }
    public Transform? Target;

    public void Ping() => Calls.Add($"{GameObject.Name}.Ping");
    public void Take(object? arg) => Calls.Add($"{GameObject.Name}.Take({arg?.ToString() ?? "null"})");
    public void SetAmount(int v) { Amount = v; Calls.Add($"{GameObject.Name}.SetAmount({v})"); }
    /// <summary>
    /// The invariant culture keeps the decimal point, so 2.5 is noted the same way on machines that
    /// use a comma.
    /// </summary>
    public void SetRate(float v) => Calls.Add($"{GameObject.Name}.SetRate({v.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    public void Toggle(bool v) => Calls.Add($"{GameObject.Name}.Toggle({v})");
    public void Say(string s) => Calls.Add($"{GameObject.Name}.Say({s})");
    public void Aim(Transform t) { Target = t; Calls.Add($"{GameObject.Name}.Aim({t.GameObject.Name})"); }
}

/// <summary>Holds event lists and references for scene-data tests.</summary>
public class Emitter : Behaviour
{
    public SceneEventList OnFire = new();
    public GameObject? Other;
    public Receiver? OtherReceiver;
    public float[] Weights = Array.Empty<float>();
    public List<Transform> Points = new();
    public int Mask;
    public Color Tint;
    public System.Numerics.Vector3 Offset;
    public HitMode Mode;
}

public enum HitMode { Soft, Hard }
