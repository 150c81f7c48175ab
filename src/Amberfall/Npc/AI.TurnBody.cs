/*
 * Runs one timed turn, a step per frame, from TurnBegin through TurnStep to TurnEnd, after Set has
 * bound the brain and its arguments.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

public partial class AI
{
    /// <summary>The turn's body (see RotateTowards), reused through the brain's pool.</summary>
    sealed class TurnBody : RoutineBody
    {
        AI? _ai;
        Vector3 _position;
        float _speed, _timer;
        bool _attacking, _begun;
        double _start;

        public TurnBody Set(AI ai, Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
        {
            _ai = ai; _position = position; _speed = rotationSpeed; _timer = turnTimer; _attacking = attacking; _begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            var ai = _ai;
            if (ai is null) return false;
            if (!_begun)
            {
                _begun = true;
                _start = Time.Now;
                ai.TurnBegin();
            }
            // The turn ends on whichever comes first: the timer, cancelRotate, or TurnStep
            // returning false. _position goes by reference, so a change made by one step carries
            // into the next.
            if (Time.Now < _start + _timer && !ai.cancelRotate && ai.TurnStep(ref _position, _speed, _attacking))
            {
                Current = Wait.Frame;
                return true;
            }
            _ai = null;
            Current = null;
            ai.TurnEnd();
            return false;
        }

        protected override void OnEnded() => _ai = null;
    }
}
