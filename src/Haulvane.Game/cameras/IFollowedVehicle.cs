using Haulvane.Engine;

namespace Haulvane.Game.Cameras;

/// <summary>What the driving camera reads of the player's active vehicle.</summary>
public interface IFollowedVehicle
{
    int VehicleId { get; }
    /// <summary>The driver's eye point in the cab.</summary>
    Transform? Camera1stPersonTransform { get; }
    /// <summary>The point the side view is placed from.</summary>
    Transform? Camera3rdPersonTransform { get; }
    /// <summary>The vehicle has a trailer controller and its trailer is not broken.</summary>
    bool HasTrailer { get; }
    /// <summary>As <see cref="HasTrailer"/>, and the trailer's container is active.</summary>
    bool IsTrailerAttached { get; }
}
