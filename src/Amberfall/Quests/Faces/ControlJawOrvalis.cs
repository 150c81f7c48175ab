using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Lets scene data set a lip-sync component's jaw amplitude.</summary>
public sealed class ControlJawOrvalis : Behaviour
{
    public Orvalis? OrvalisComponent;

    public void NewJaw(float NewJawMovment)
    {
        if (!OrvalisComponent.IsAlive()) { Log.Warning($"ControlJawOrvalis on {Name}: no Orvalis to control"); return; }
        OrvalisComponent.jawMovementAmount = NewJawMovment;
        Log.Info("funcionou");
    }
}
