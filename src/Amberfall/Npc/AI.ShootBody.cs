/*
 * Steps one shot through ShootBegin, a delay, ShootFire, the wait it returns, and ShootEnd, with
 * _at as the state; Set must bind a brain first.
 */
using Amberfall.Engine;

namespace Amberfall;

public partial class AI
{
    /// <summary>The shot's body (see Shoot), reused through the brain's pool.</summary>
    sealed class ShootBody : RoutineBody
    {
        readonly WaitSeconds _wait = new(0f);
        AI? _ai;
        int _at;

        public ShootBody Set(AI ai) { _ai = ai; _at = 0; return this; }

        public override bool MoveNext()
        {
            var ai = _ai;
            if (ai is null) return false;
            switch (_at)
            {
                case 0:
                    ai.ShootBegin();
                    _wait.Seconds = ai.delayShootTime;
                    break;
                case 1:
                    _wait.Seconds = ai.ShootFire();
                    break;
                case 2:
                    // The body is marked finished before ShootEnd runs, and nothing touches it
                    // afterwards, so a Set made during that call would keep its state.
                    _at = 3;
                    Current = null;
                    ai.ShootEnd();
                    return false;
                default:
                    return false;
            }
            _at++;
            Current = _wait;
            return true;
        }

        protected override void OnEnded() { _ai = null; _at = 3; }
    }
}
