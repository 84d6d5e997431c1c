using System.Collections;

namespace Pounce.Game.Level;

public partial class InGamelevleGreen
{
    /// <summary>
    /// Loads <paramref name="scene"/> in the background behind the loading panel: the label shows the
    /// percentage rounded to a whole number ("11%"), the bar fills, and activation is allowed at exactly 0.9.
    /// </summary>
    public IEnumerator AsynchronousLoad(string scene) => Run.LoadBehindPanel(scene);
}
