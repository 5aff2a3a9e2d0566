using Engine.Core;

namespace KELD;

public sealed partial class Centralizer
{
    /// <summary>A repeating callback, its owner and when it last ran (game seconds).</summary>
    internal sealed class UpdateableAction
    {
        private SceneObject? _go;
        public readonly Component mono;
        public readonly Action act;
        public readonly float timeGap;
        public double lastTime;

        public UpdateableAction(Component mono, Action act, float timeGap, double lastTime)
        {
            this.mono = mono;
            this.act = act;
            this.timeGap = timeGap;
            this.lastTime = lastTime;
        }

        /// <summary>The owner's scene object, looked up once.</summary>
        public SceneObject Go => _go ??= mono.SceneObject;
    }
}
