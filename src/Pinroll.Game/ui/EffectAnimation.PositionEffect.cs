namespace Pinroll.Game.UI;

public sealed partial class EffectAnimation
{
    /// <summary>The movement half of an effect: per-axis offset curves from the start position.</summary>
    public sealed class PositionEffect
    {
        /// <summary>Curve time advanced per second of scaled time.</summary>
        [EditorData]
        public float speed = 1f;

        /// <summary>World units per curve unit.</summary>
        [EditorData]
        public float distance = 1f;

        /// <summary>Seconds waited before the movement starts.</summary>
        [EditorData]
        public float delay;

        /// <summary>Offsets per axis over time; a missing curve gives 0 on its axis.</summary>
        [EditorData]
        public AnimationCurve? xCurve;

        [EditorData]
        public AnimationCurve? yCurve;

        [EditorData]
        public AnimationCurve? zCurve;

        [EditorData]
        public bool onOver;

        /// <summary>Moves whenever the component is enabled; the start operations then refuse.</summary>
        [EditorData]
        public bool onStart;

        [EditorData]
        public bool isDestroy;

        [EditorData]
        public bool always;

        public float Speed => speed;

        public AnimationCurve? XCurve => xCurve;

        public AnimationCurve? YCurve => yCurve;

        public AnimationCurve? ZCurve => zCurve;

        public float Delay => delay;

        public bool Always => always;

        public bool OnStart => onStart;

        public bool OnOver => onOver;

        public bool IsDestroy => isDestroy;

        public float Distance => distance;
    }
}
