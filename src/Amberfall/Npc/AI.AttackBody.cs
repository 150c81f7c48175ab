/*
 * Steps the attack loop as a state machine whose body can be reused. Set binds it to a character;
 * each MoveNext then runs at most one AttackPass, whose result decides whether the loop ends,
 * waits, or starts Shoot and waits for that routine. _at holds where to resume after a wait.
 */
using Amberfall.Engine;

namespace Amberfall;

public partial class AI
{
    /// <summary>The attack loop's body (see AttackTarget), reused through the brain's pool.</summary>
    sealed class AttackBody : RoutineBody
    {
        const int Top = 0, AfterSceneStart = 1, AfterShot = 2, Ended = 3;
        readonly WaitRoutine _shot = new();
        AI? _ai;
        int _at;

        public AttackBody Set(AI ai) { _ai = ai; _at = Top; return this; }

        public override bool MoveNext()
        {
            var ai = _ai;
            if (ai is null) return false;
            switch (_at)
            {
                case Top:
                    // Started 0.4 s after the scene load, the loop still waits a full second, so
                    // its first pass comes at about 1.4 s.
                    if (Time.SinceSceneLoad < 1f) { _at = AfterSceneStart; Current = SceneStartWait; return true; }
                    break;
                case AfterSceneStart: break;
                // A finished shot leads to the usual wait, not straight into another pass.
                case AfterShot: return PassEnd(ai);
                default: return false;
            }
            switch (ai.AttackPass())
            {
                case AttackNext.End:
                    _at = Ended;
                    Current = null;
                    return false;
                case AttackNext.Step:
                    _at = Top;
                    Current = LoopStep;
                    return true;
                case AttackNext.Shoot:
                    _shot.Routine = ai.StartRoutine(ai.Shoot());
                    _at = AfterShot;
                    Current = _shot;
                    return true;
                default:
                    return PassEnd(ai);
            }
        }

        bool PassEnd(AI ai)
        {
            _at = Top;
            Current = ai.animInit ? Wait.Frame : LoopStep;
            return true;
        }

        protected override void OnEnded() { _ai = null; _shot.Routine = default; _at = Ended; }
    }
}
