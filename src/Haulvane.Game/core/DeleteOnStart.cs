using Haulvane.Engine;

namespace Haulvane.Game.Core;

/// <summary>Removes a placeholder object as soon as the scene starts.</summary>
public sealed class DeleteOnStart : Component
{
    protected override void Start() => GameObject.Destroy(GameObject);
}
