/*
 * Plays a blink as a resumable state machine: Set stores the face and rewinds, and each MoveNext
 * goes on from _at and _i to the next wait, which it leaves in Current. Weights go out through the
 * face's SetBlink, and its blinking flag stays up until the lid is open, so StartBlink starts no
 * second blink meanwhile.
 */
using Amberfall.Engine;

namespace Amberfall.Levels;

public sealed partial class RandomLook
{
    /// <summary>
    /// One blink: the lid closes in steps (every other step waits a frame's length), holds, and opens the
    /// same way. Reused through the world's pool.
    /// </summary>
    sealed class BlinkBody : RoutineBody
    {
        const int Begin = 0, Closing = 1, Held = 2, Opening = 3, Over = 4;
        readonly WaitSeconds _step = new(0f), _hold = new(0f);
        RandomLook? _look;
        int _at, _i, _steps;

        public BlinkBody Set(RandomLook look) { _look = look; _at = Begin; return this; }

        public override bool MoveNext()
        {
            var l = _look;
            if (l is null) return false;
            switch (_at)
            {
                case Begin:
                    l.blinking = true;
                    // Counted once, so both halves take equally many steps. With limits 1 and 0,
                    // speed 0.7 and a 0.01 s frame, 4.74 rounds to 5.
                    _steps = l.BlinkSteps(out float dt);
                    _step.Seconds = dt;
                    l.SetBlink(0f);
                    _i = 0;
                    _at = Closing;
                    goto case Closing;
                case Closing:
                    while (_i < _steps)
                    {
                        // Five steps write 0, 20, 40, 60 and 80; the closed limit follows after
                        // the loop.
                        l.SetBlink(_i / (float)_steps * 100f);
                        if (_i++ % 2 == 0) return Yield(_step);
                    }
                    l.SetBlink(l.blinkClosedLimit * 100f);
                    _hold.Seconds = l.blinkHoldTime;
                    _at = Held;
                    return Yield(_hold);
                case Held:
                    _i = 0;
                    _at = Opening;
                    goto case Opening;
                case Opening:
                    while (_i < _steps)
                    {
                        l.SetBlink(l.blinkClosedLimit * 100f - _i / (float)_steps * 100f);
                        if (_i++ % 2 == 0) return Yield(_step);
                    }
                    l.SetBlink(0f);
                    l.blinking = false;
                    _at = Over;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        bool Yield(object wait) { Current = wait; return true; }

        /// <summary>
        /// Letting go of the face makes a later MoveNext return false until Set is called again.
        /// </summary>
        protected override void OnEnded() { _look = null; _at = Over; }
    }
}
