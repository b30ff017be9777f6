using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Core;

public static class Managers
{
    /// <summary>
    /// The manager when it lives in the running world, else null: a manager left over from another world
    /// (tests build many) or one that is destroyed is not this game's.
    /// </summary>
    public static T? InThisWorld<T>(T? manager) where T : Component =>
        manager is { IsDestroyed: false } && manager.GameObject.World == World.Current ? manager : null;
}
