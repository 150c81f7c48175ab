using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Counts up and down and raises its list in every frame the count stands at or above the target.</summary>
public class CounterManager : Behaviour
{
    public int Counter = 1;
    public int TargetCounter = 1;
    public SceneEventList EventList = new();
    public Text? TextObject;
    public bool CounterToZero;

    public void IncreaseCounter() => Change(1);

    public void DecreaseCounter() => Change(-1);

    void Change(int by)
    {
        Counter += by;
        var shown = Counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Info(shown);
        if (TextObject.IsAlive()) TextObject.Content = shown;
    }

    public override void Update()
    {
        if (Counter < TargetCounter) return;
        EventList.Invoke();
        // The label keeps the count it last showed.
        if (CounterToZero) Counter = 0;
    }
}
