namespace Pinroll.Game.UI;

public sealed partial class EffectAnimation
{
    /// <summary>The scale half of an effect: a curve of the scale factor over time and when to play it.</summary>
    public sealed class ScaleEffect
    {
        /// <summary>Curve time advanced per second of scaled time.</summary>
        [EditorData]
        public float speed = 1f;

        /// <summary>Seconds waited before the effect starts, by the start-up, the pointer events and the argument-less starts.</summary>
        [EditorData]
        public float delay;

        /// <summary>Scale factor over time; without it the curve-driven routines do nothing.</summary>
        [EditorData]
        public AnimationCurve? curve;

        [EditorData]
        public bool onOver;

        /// <summary>Grows whenever the component is enabled; most start operations then refuse.</summary>
        [EditorData]
        public bool onStart;

        /// <summary>Removes the effect component (not its object) when a scale routine ends.</summary>
        [EditorData]
        public bool isDestroy;

        /// <summary>Restarts the grow and the shrink when they end.</summary>
        [EditorData]
        public bool always;

        /// <summary>Grow state: 0 at rest, 1 growing, 2 grown.</summary>
        public int isAlreadyAnimate;

        public float Speed => speed;

        public AnimationCurve? Curve => curve;

        public float Delay => delay;

        public bool Always => always;

        public bool OnStart => onStart;

        public bool OnOver => onOver;

        public bool IsDestroy => isDestroy;

        public int IsAlreadyAnimate
        {
            get => isAlreadyAnimate;
            set => isAlreadyAnimate = value;
        }
    }
}
